using Duskhouse.Platform.Animation;
using Duskhouse.Platform.Audio;
using Duskhouse.Platform.Input;

namespace Duskhouse.Platform.Tests;

/// <summary>
/// The shipped content folder of this checkout, found from the test binaries upwards, and the libraries read from
/// it, each once for the whole run and the same way the application reads them.
/// </summary>
internal static class ShippedContent
{
    public static string Root { get; } = Find();

    private static readonly Lazy<AnimationLibrary> LoadedAnimation = new(() => AnimationLibrary.LoadFromContent(Root));
    private static readonly Lazy<AudioClipLibrary> LoadedClips = new(() => AudioClipLibrary.LoadFromContent(Root));
    private static readonly Lazy<InputBindings> LoadedBindings = new(() => InputBindings.LoadFromContent(Root));

    public static string Of(string relative) => Path.Combine(Root, relative);

    public static AnimationLibrary Animation => LoadedAnimation.Value;
    public static AudioClipLibrary Clips => LoadedClips.Value;
    public static InputBindings Bindings => LoadedBindings.Value;

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(candidate) && File.Exists(Path.Combine(dir.FullName, "Duskhouse.sln"))) return candidate;
        }
        throw new DirectoryNotFoundException($"No content folder above {AppContext.BaseDirectory}.");
    }
}
