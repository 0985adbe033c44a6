using Duskhouse.Shared;
using Duskhouse.Composition;
using Duskhouse.Platform.Animation;
using Duskhouse.Platform.Audio;
using Duskhouse.Platform.Content;
using Duskhouse.Platform.Injection;
using Duskhouse.Platform.Input;

namespace Duskhouse.Game.Tests.Content;

/// <summary>
/// The shipped content and the libraries the application reads from it, each read once for the whole test run and
/// the same way the application reads them. A test game is given these instead of reading its own.
/// </summary>
internal static class ShippedContent
{
    public static string Root { get; } = ContentLocator.Find();

    private static readonly Lazy<ContentLibrary> LoadedLibrary = new(() =>
    {
        LayersHelper.Define();
        return ContentLibrary.LoadFolder(Root, GameContent.Types());
    });
    private static readonly Lazy<AnimationLibrary> LoadedAnimation = new(() => AnimationLibrary.LoadFromContent(Root));
    private static readonly Lazy<AudioClipLibrary> LoadedClips = new(() => AudioClipLibrary.LoadFromContent(Root));
    private static readonly Lazy<InputBindings> LoadedBindings = new(() => InputBindings.LoadFromContent(Root));

    public static ContentLibrary Library => LoadedLibrary.Value;
    public static AnimationLibrary Animation => LoadedAnimation.Value;
    public static AudioClipLibrary Clips => LoadedClips.Value;
    public static InputBindings Bindings => LoadedBindings.Value;
    private static readonly Lazy<Duskhouse.Platform.BehaviourTrees.BehaviourTreeLibrary> LoadedTrees =
        new(() => Duskhouse.AI.Behaviour.GameBehaviourTrees.Load(Root, Library));
    public static Duskhouse.Platform.BehaviourTrees.BehaviourTreeLibrary Trees => LoadedTrees.Value;

    /// <summary>Binds the libraries in an application scope, which then leaves out its own.</summary>
    public static void BindTo(DiContainer scope)
    {
        scope.Bind<AnimationLibrary>().FromInstance(Animation);
        scope.Bind<AudioClipLibrary>().FromInstance(Clips);
        scope.Bind<InputBindings>().FromInstance(Bindings);
        scope.Bind<Duskhouse.Platform.BehaviourTrees.BehaviourTreeLibrary>().FromFactory(_ => Trees).AsSingle();
    }
}
