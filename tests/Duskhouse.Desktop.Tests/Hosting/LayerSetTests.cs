/*
 * Checks the order in which a layer set calls its layers, including after a failed load. Fake
 * layers write their calls into one list shared by the whole set, so comparing that list checks
 * the order across layers and not just within one.
 */
using Duskhouse.Desktop.Hosting;

namespace Duskhouse.Desktop.Tests.Hosting;

public class LayerSetTests
{
    private sealed class Recorder : IDesktopLayer
    {
        private readonly List<string> _log;
        private readonly string _name;
        private readonly bool _failLoad;

        public Recorder(List<string> log, string name, int order, bool failLoad = false)
        {
            _log = log;
            _name = name;
            Order = order;
            _failLoad = failLoad;
        }

        public int Order { get; }
        public void Load(DesktopContext context)
        {
            // Logged before the throw, so a load that fails still leaves its entry.
            _log.Add("load " + _name);
            if (_failLoad) throw new InvalidOperationException("no GPU");
        }
        public void BeforeStep(DesktopContext context) => _log.Add("before " + _name);
        public void AfterStep(DesktopContext context) { }
        public void Draw3D(DesktopContext context) { }
        public void Draw2D(DesktopContext context) { }
        public void Dispose() => _log.Add("dispose " + _name);
    }

    [Fact]
    public void Calls_layers_by_order_keeping_list_order_for_ties_and_disposes_in_reverse()
    {
        var log = new List<string>();
        var set = new LayerSet(new IDesktopLayer[]
        {
            new Recorder(log, "ui", 10), new Recorder(log, "input", -5), new Recorder(log, "audio", 10),
        });
        // The recorders never touch the context, so null is enough.
        set.Load(null!);
        set.BeforeStep(null!);
        set.Dispose();
        // The second call must add nothing: the expected log holds each dispose once.
        set.Dispose();
        Assert.Equal(new[]
        {
            "load input", "load ui", "load audio",
            "before input", "before ui", "before audio",
            "dispose audio", "dispose ui", "dispose input",
        }, log);
    }

    [Fact]
    public void A_failing_load_still_disposes_what_was_loaded_and_skips_what_was_not()
    {
        var log = new List<string>();
        var set = new LayerSet(new IDesktopLayer[]
        {
            new Recorder(log, "a", 0), new Recorder(log, "b", 1, failLoad: true), new Recorder(log, "c", 2),
        });
        // The layer's exception has to reach the caller of Load unchanged in type.
        Assert.Throws<InvalidOperationException>(() => set.Load(null!));
        set.Dispose();
        // Layer b is disposed although its load threw, since it may have acquired something before
        // failing. Layer c never saw Load and must not see Dispose.
        Assert.Equal(new[] { "load a", "load b", "dispose b", "dispose a" }, log);
    }
}
