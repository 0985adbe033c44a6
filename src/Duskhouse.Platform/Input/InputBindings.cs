namespace Duskhouse.Platform.Input;

/// <summary>The table of named axes and buttons and the device inputs behind each, as loaded from the bindings file.</summary>
public sealed class InputBindings
{
    public static readonly InputBindings Empty = new(new Dictionary<string, IReadOnlyList<InputAxisSource>>(), new Dictionary<string, IReadOnlyList<InputButtonSource>>());

    public InputBindings(IReadOnlyDictionary<string, IReadOnlyList<InputAxisSource>> axes, IReadOnlyDictionary<string, IReadOnlyList<InputButtonSource>> buttons)
    {
        Axes = axes;
        Buttons = buttons;
    }

    public IReadOnlyDictionary<string, IReadOnlyList<InputAxisSource>> Axes { get; }
    public IReadOnlyDictionary<string, IReadOnlyList<InputButtonSource>> Buttons { get; }

    /// <summary>The bindings file of a content folder, relative to it.</summary>
    public const string ContentFile = "input/bindings.yaml";

    /// <summary>The bindings of a content folder, named in errors relative to it.</summary>
    public static InputBindings LoadFromContent(string contentRoot) => InputBindingsReader.Load(Path.Combine(contentRoot, ContentFile), ContentFile);

    public static InputBindings Load(string path) => InputBindingsReader.Load(path);
    public static InputBindings Parse(string yaml, string fileName) => InputBindingsReader.Parse(yaml, fileName);
}
