using Duskhouse.Platform.Diagnostics;
using Duskhouse.Platform.Network;
using Duskhouse.Platform.Storage;
using Duskhouse.Progression;
using Duskhouse.SaveLoop;

// Started by KillRound on a data folder that holds one of the two profiles: loads it through the game's store, as
// a start of the game does, then saves the other profile and the first in turn until it is killed. Before each
// save it prints the name of the profile it is about to write, so the parent knows which save a kill interrupted.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Duskhouse.SaveLoop <data folder>");
    return 2;
}
Log.MinimumLevel = LogLevel.Warning;
Log.AddSink(new TextWriterLogSink(Console.Error));

var store = new SaveGameService();
store.Construct(new UserFolders(args[0], Path.Combine(args[0], "config")), new AlwaysOnline(), new NoUserCloudProfileStore(), new NoOverlay());
store.LoadData();
if (TwoProfiles.NameOf(store.Data) is not { } onDisk)
{
    Console.Error.WriteLine($"The profile in '{args[0]}' is neither of the two ({store.LastLocalLoad.Status}).");
    return 3;
}

for (var next = TwoProfiles.Other(onDisk); ; next = TwoProfiles.Other(next))
{
    Console.Out.WriteLine(next);
    TwoProfiles.Put(store, next);
    if (!store.SaveData()) return 4; // the store logged why
}

internal sealed class AlwaysOnline : IReachabilitySource
{
    public Reachability Current => Reachability.LocalAreaNetwork;
}

internal sealed class NoOverlay : ILoadingStateListener
{
    public void InitLoadingState(object owner) { }
    public void CompleteLoadingState(object owner) { }
}
