namespace Duskhouse.Desktop.Hosting;

/// <summary>The program's layers in call order (by <see cref="IDesktopLayer.Order"/>, ties in list order).</summary>
public sealed class LayerSet : IDisposable
{
    private readonly IDesktopLayer[] _layers;
    private int _attempted;

    public LayerSet(IEnumerable<IDesktopLayer> layers)
    {
        // A stable sort keeps the list order of layers with the same Order.
        _layers = layers.Select((layer, index) => (layer, index))
            .OrderBy(p => p.layer.Order).ThenBy(p => p.index)
            .Select(p => p.layer).ToArray();
    }

    public IReadOnlyList<IDesktopLayer> Layers => _layers;

    public T? Find<T>() where T : class, IDesktopLayer
    {
        foreach (var l in _layers)
            if (l is T t) return t;
        return null;
    }

    public void Load(DesktopContext context)
    {
        // Count as we go so a failing Load still lets the layers before it (and itself) release what they took.
        for (var i = _attempted; i < _layers.Length; i++)
        {
            _attempted = i + 1;
            _layers[i].Load(context);
        }
    }

    public void BeforeStep(DesktopContext context)
    {
        for (var i = 0; i < _layers.Length; i++) _layers[i].BeforeStep(context);
    }

    public void AfterStep(DesktopContext context)
    {
        for (var i = 0; i < _layers.Length; i++) _layers[i].AfterStep(context);
    }

    public void Draw3D(DesktopContext context)
    {
        for (var i = 0; i < _layers.Length; i++) _layers[i].Draw3D(context);
    }

    public void Draw2D(DesktopContext context)
    {
        for (var i = 0; i < _layers.Length; i++) _layers[i].Draw2D(context);
    }

    /// <summary>Disposes in reverse order; the layer that failed to load is disposed too, it may hold part of its resources.</summary>
    public void Dispose()
    {
        for (var i = _attempted - 1; i >= 0; i--) _layers[i].Dispose();
        _attempted = 0;
    }
}
