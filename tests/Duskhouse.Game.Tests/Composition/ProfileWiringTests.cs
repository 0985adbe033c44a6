/*
 * Checks the profile store inside a running application, against a profile file the test writes
 * itself. WriteProfile puts known entries on disk, either before the start, to be picked up by the
 * first load, or during a run, to be picked up when the configuration signal is fired. The
 * remaining checks go through the application's own bus and listener.
 */
using System.Buffers;
using Core.Signals;
using Duskhouse.Platform.Serialization;
using Duskhouse.Platform.Signals;
using Duskhouse.Progression;
using Duskhouse.Shared;

namespace Duskhouse.Game.Tests.Composition;

/// <summary>The profile store as the application scope wires it: loaded at start, reloaded by the configuration signal, its overlay on the bus.</summary>
[Collection(GameRunsCollection.Name)]
public sealed class ProfileWiringTests : IDisposable
{
    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Replaces the whole file in the format SavedProfile reads back; entries not passed in are
    /// gone afterwards.
    /// </summary>
    private void WriteProfile(params (string Key, object? Value)[] entries)
    {
        var output = new ArrayBufferWriter<byte>();
        NrbfStringObjectDictionary.Write(output, entries.Select(e => new KeyValuePair<string, object?>(e.Key, e.Value)).ToList());
        Directory.CreateDirectory(_game.Dir);
        File.WriteAllBytes(_game.ProfilePath, output.WrittenSpan.ToArray());
    }

    [Fact]
    public void A_game_opened_directly_in_the_house_adds_to_the_saved_profile_instead_of_replacing_it()
    {
        // Written before the start, because the store loads then. The escape must turn 2 wins into
        // 3; a store that began empty would save 1.
        WriteProfile((SaveKeys.WinGamesSaveName, 2), ("items.coin", 40));
        using var app = _game.Start(SceneNames.House);
        var game = app.ActiveScene!.FindComponent<Game>()!;
        TestGame.Steps(app).Until("the game starting", () => game.IsPlaying, 1f);

        game.EndGame(true);

        var saved = _game.SavedProfile();
        Assert.Equal(3, saved[SaveKeys.WinGamesSaveName]);
        // The coins there were and what the escape's bonuses paid.
        var paid = app.ActiveScope!.Resolve<Duskhouse.Game.Bonuses.BonusProvider>().TotalSum;
        // Without this check a payment of zero would let the coin comparison pass at 40.
        Assert.True(paid > 0);
        Assert.Equal(40 + paid, saved["items.coin"]);
    }

    [Fact]
    public void The_configuration_signal_reloads_the_profile_and_the_loading_overlay_is_told_through_the_bus()
    {
        using var app = _game.Start();
        var scope = app.ApplicationScope;
        var bus = scope.Resolve<EventBus>();
        var store = scope.Resolve<SaveGameService>();
        Assert.True(File.Exists(_game.ProfilePath), "a first start online saves the empty profile it loaded");
        var loads = 0;
        // Subscribed after the start, so the load made there is not counted and the signal alone
        // must bring the count to 1.
        store.OnDataLoaded += () => loads++;

        WriteProfile((SaveKeys.WinGamesSaveName, 5));
        // No frame is stepped between the signal and the checks, so the reload has to finish
        // inside Fire.
        bus.Fire(new LoadRemoteConfigSignal());
        Assert.Equal(1, loads);
        Assert.Equal(5, store.GetValue(SaveKeys.WinGamesSaveName));

        var overlay = new List<string>();
        bus.Subscribe<InitLoadingStateSignal>(s => overlay.Add("show for " + s.Owner!.GetType().Name));
        bus.Subscribe<CompleteLoadingStateSignal>(s => overlay.Add("hide for " + s.Owner!.GetType().Name));
        var listener = scope.Resolve<ILoadingStateListener>();
        // The store is passed as the owner, and the signals must carry it on: the overlay entries
        // are built from the owner's type name.
        listener.InitLoadingState(store);
        listener.CompleteLoadingState(store);
        Assert.Equal(new[] { "show for SaveGameService", "hide for SaveGameService" }, overlay);

        // The cloud services report ready, but this build has no identity service: the profile stays local.
        bus.Fire(new CloudDependenciesReadySignal());
        Assert.False(store.IsSignedIn);
        Assert.Equal(_game.ProfilePath, store.SavePath);
    }
}
