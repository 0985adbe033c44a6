using Duskhouse.SaveLoop;
using Xunit.Abstractions;

namespace Duskhouse.Game.Tests.Progression;

/// <summary>A game killed while it saves: whatever the moment, the next start finds the old profile or the new one, whole.</summary>
public sealed class ProfileKillTests : IDisposable
{
    private const int Rounds = 30;
    private readonly string _dir = Directory.CreateTempSubdirectory("duskhouse-kill-").FullName;
    private readonly ITestOutputHelper _output;

    public ProfileKillTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_save_killed_at_any_moment_leaves_the_old_or_the_new_profile_and_the_next_start_finds_it_whole()
    {
        var seed = Environment.TickCount;
        var random = new Random(seed);
        KillRound.Seed(_dir);
        var outcomes = new List<KillOutcome>();
        for (var round = 0; round < Rounds; round++)
        {
            // Up to a few saves' time, so kills land in every step of one: writing, flushing, renaming, flushing the folder.
            var delay = TimeSpan.FromMicroseconds(random.Next(0, 12_000));
            var outcome = KillRound.Run(_dir, delay);
            outcomes.Add(outcome);
            Assert.True(outcome.File is FileAfterKill.Old or FileAfterKill.New && outcome.Problem == null,
                $"round {round} (seed {seed}, kill after {delay.TotalMilliseconds} ms): {outcome}");
        }
        _output.WriteLine($"{Rounds} kills: {outcomes.Count(o => o.File == FileAfterKill.Old)} old, {outcomes.Count(o => o.File == FileAfterKill.New)} new, " +
            $"{outcomes.Count(o => o.TempLeft)} left a temporary file, {outcomes.Sum(o => o.SavesBegun)} saves begun");
    }
}
