namespace Duskhouse.Platform.UI.Panels;

/// <summary>
/// The element types a panel file may name, each with its factory. Only these are ever created from files; game
/// code registers its own widgets (a joystick) before loading the panels that use them.
/// </summary>
public sealed class UIElementTypes
{
    private readonly Dictionary<string, (Type Type, Func<UIElement> Create)> _factories = new(StringComparer.Ordinal);

    public UIElementTypes()
    {
        Register<UIElement>("Element");
        Register<UIImage>("Image");
        Register<UIText>("Text");
        Register<UIButton>("Button");
        Register<UIToggle>("Toggle");
        Register<UIToggleGroup>("ToggleGroup");
        Register<UISlider>("Slider");
        Register<UIScrollList>("ScrollList");
    }

    public void Register<T>(string name) where T : UIElement, new() => _factories[name] = (typeof(T), static () => new T());

    public IEnumerable<string> Names => _factories.Keys;

    internal bool TryGet(string name, out (Type Type, Func<UIElement> Create) entry) => _factories.TryGetValue(name, out entry);
}
