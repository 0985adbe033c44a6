using Duskhouse.Platform.Content;
using Duskhouse.Platform.UI.Panels;

namespace Duskhouse.Composition;

/// <summary>
/// What the game's content folder holds, for the content lint: the platform's file kinds read with the game's
/// types and UI elements, and the house plans. The lint test and <c>--content</c> check a folder with it.
/// </summary>
public static class GameContent
{
    /// <summary>Content files name types of the game and of the platform, nothing else.</summary>
    public static ContentTypeRegistry Types() => new ContentTypeRegistry().Register(typeof(GameApplication).Assembly);

    public static IReadOnlyList<ContentFileKind> Kinds()
    {
        var kinds = ContentLint.Kinds(Types(), Duskhouse.UI.GameUIElements.Register(new UIElementTypes()));
        kinds.Add(Level.HouseFile.ContentKind);
        kinds.Add(BehaviourTrees);
        return kinds;
    }

    /// <summary>The tree files, checked against the folder's animation actions.</summary>
    private static ContentFileKind BehaviourTrees { get; } = new("behaviour tree", Duskhouse.Platform.BehaviourTrees.BehaviourTreeLibrary.IsTreeFile, (root, _) =>
        ContentFileKind.Errors(() =>
        {
            // A broken library is the library kind's report; the trees are then checked without its assets.
            ContentLibrary? library = null;
            try { library = ContentLibrary.LoadFolder(root, Types()); }
            catch (ContentException) { }
            Duskhouse.AI.Behaviour.GameBehaviourTrees.Load(root, library);
        }));

    /// <summary>Every problem of every file of a content folder; empty when the game can load all of it.</summary>
    public static IReadOnlyList<ContentError> Lint(string contentRoot)
    {
        LayersHelper.Define();
        return ContentLint.Check(contentRoot, Kinds());
    }
}
