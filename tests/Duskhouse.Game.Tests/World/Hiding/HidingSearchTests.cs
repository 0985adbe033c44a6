/*
 * Sends the fixture's monster to the wardrobe's search point and checks whether the player inside
 * is passed by or pulled out, depending on a set chance, a sighting or a noise. A small component
 * on the monster counts its arrivals there; the tests wait for that count to rise and then read
 * the monster's current action as its decision. Where the player is to be unseen, HidePlayer must
 * come before the monster is enabled, and ResetMonster before each repeated visit.
 */
using System.Numerics;
using Core.Signals;
using Duskhouse.AI;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Game.Tests.Hiding;

/// <summary>The shipped monster at the shipped wardrobe: when it searches, when it pulls the one inside out, and what that does.</summary>
public sealed class HidingSearchTests : HidingFixture
{
    private readonly Arrivals _arrivals;

    /// <summary>
    /// The fixture's constructor has already run at this point, so the monster exists and the
    /// counter can be hung on it.
    /// </summary>
    public HidingSearchTests() => _arrivals = Monster.SceneObject.AddComponent<Arrivals>();

    [Fact]
    public void A_hidden_silent_player_is_found_at_the_search_points_chance_over_hundreds_of_visits()
    {
        var chance = NormalChance;
        // The chance is fixed on the search point itself, so each visit is drawn against the same
        // number the expected count uses.
        Area.CheckWaypoint!.CheckChance = chance;
        HidePlayer();
        CallMonster();
        const int visits = 300;
        var found = 0;
        for (var i = 0; i < visits; i++)
        {
            ResetMonster();
            // Taken before the target is set, so an arrival during this visit always raises the
            // count above it.
            var before = _arrivals.AtSearchPoint;
            Monster.SetTargetWaypoint(Area.CheckWaypoint);
            Steps.Until($"visit {i} reaching the search point", () => _arrivals.AtSearchPoint > before, 10f);
            // The decision is read as soon as the arrival is counted. Any action other than
            // pulling the player out is treated as passing by and must leave the doors shut.
            if (Monster.CurrentAction != Area.GettingActionName)
            {
                // Passed by: nothing opened, the player still inside.
                Assert.True(Area.HasHidden);
                Assert.DoesNotContain(Area.OwnerDoors, d => d.IsOpened);
                continue;
            }
            found++;
            Steps.Until("the player seized", () => Hands.IsHolding, 2f);
            Assert.True(Area.IsLocked, "held by the monster, the place lets nobody out");
            Steps.Until("the player thrown out", () => !Hands.IsHolding, 3f);
            Assert.Null(Area.Hidden);
            Assert.Null(Hider.Transform.Parent);
            Assert.True(Hider.ControllerEnabled);
            // Sent away before it comes after the player; the player gets back in once back on their feet.
            Monster.Enabled = false;
            // The monster has just had the player in its hands. The sight timer is cleared so that
            // this contact does not turn the next visit into a sure find.
            Monster.AttackLogic!.VisibilityTimer = 0;
            Run(2.5f);
            HidePlayer();
            CallMonster();
        }
        // A binomial count: four standard deviations either side of the expected one.
        var expected = visits * chance;
        // The standard deviation is the root of n·p·(1-p). A chance of 0.25, for example, would
        // expect 75 finds with a deviation of 7.5, so 45 to 105 would pass.
        var spread = 4 * MathF.Sqrt(visits * chance * (1 - chance));
        Assert.InRange(found, expected - spread, expected + spread);
    }

    [Fact]
    public void Seen_getting_in_the_player_is_searched_for_for_sure_and_pulled_out_even_where_the_monster_never_searches()
    {
        // With no chance of a random search, only the sighting can lead to the player being pulled
        // out.
        Area.CheckWaypoint!.CheckChance = 0f;
        // In plain view, a few steps away and facing the wardrobe.
        Monster.Agent.Warp(new Vector3(0, 0, 3.2f));
        Monster.Transform.Rotation = Platform.MathUtil.FromEulerDegrees(new Vector3(0, 180f, 0));
        CallMonster();
        // The sighting has to come first: a player who got in unseen would be left alone at this
        // chance. No target is set afterwards, so the monster goes to the search point by itself.
        Steps.Until("the monster seeing the player", () => Monster.AttackLogic!.IsSeePlayer, 2f);
        Area.Hide(Hider);
        Steps.Until("the search decided", () => _arrivals.AtSearchPoint > 0, 8f);
        Assert.Equal(Area.GettingActionName, Monster.CurrentAction);
        Steps.Until("the player pulled out", () => Hands.IsHolding, 2f);
    }

    [Fact]
    public void A_search_point_that_never_searches_lets_an_unseen_player_be_and_an_empty_place_is_only_looked_into()
    {
        Area.CheckWaypoint!.CheckChance = 0f;
        HidePlayer();
        CallMonster();
        for (var i = 0; i < 20; i++)
        {
            ResetMonster();
            Monster.SetTargetWaypoint(Area.CheckWaypoint);
            var before = _arrivals.AtSearchPoint;
            Steps.Until("the monster at the search point", () => _arrivals.AtSearchPoint > before, 10f);
            // No action at all is allowed on arrival, neither the look inside nor the pulling out.
            Assert.False(Monster.HasAction, $"visit {i}: a search with no chance");
        }
        Assert.True(Area.HasHidden);

        // Empty, with a sure chance: the doors are pulled open and nobody is taken.
        Area.CheckWaypoint.CheckChance = 1f;
        Area.GetOut();
        // Getting out takes time, and the place counts as empty only once its Hidden is null.
        Steps.Until("the player out", () => Area.Hidden == null, 2f);
        Hider.DisableController();
        // Far off behind the wardrobe, so the next visit meets an empty place and does not turn
        // into a chase.
        Hider.Transform.Position = new Vector3(8, 1f, -6);
        ResetMonster();
        Monster.SetTargetWaypoint(Area.CheckWaypoint);
        // With nobody inside the monster plays the check action, not the getting one that the
        // other tests wait for.
        Steps.Until("the search", () => Monster.CurrentAction == Area.CheckActionName, 10f);
        Steps.Until("the doors pulled open", () => Area.OwnerDoors.All(d => d.IsOpened), 2f);
        Assert.False(Hands.IsHolding);
    }

    [Fact]
    public void A_player_who_makes_noise_while_hidden_gives_the_place_away_and_is_pulled_out()
    {
        Area.CheckWaypoint!.CheckChance = 0f;
        var anger = Library.Instantiate("monster-anger", Scene).GetComponent<AIMonsterAngry>()!;
        var noise = Scene.CreateObject("Bottle").AddComponent<InteractFillAngry>();
        noise.FillValue = 5;
        noise.CallMonsterWhenIsActive = true;
        // Lets the newly made anger and noise objects run a little before they are used.
        Run(0.1f);
        HidePlayer();
        anger.ReturnMonster(MonsterStart);
        Monster.CurrentRoom = Room;
        // A second without a seizure is the baseline: what happens after the trigger can then be
        // put down to the noise.
        Run(1f);
        Assert.False(Hands.IsHolding);

        noise.Trigger(Hider);
        Steps.Until("the monster at the hiding place", () => _arrivals.AtSearchPoint > 0, 8f);
        Assert.Equal(Area.GettingActionName, Monster.CurrentAction);
        Steps.Until("the player pulled out", () => Hands.IsHolding, 2f);
        Steps.Until("the player thrown out", () => !Hands.IsHolding && Area.Hidden == null, 3f);
    }

    /// <summary>Counts the monster's arrivals at the hiding place's search point.</summary>
    private sealed class Arrivals : Component
    {
        public int AtSearchPoint;

        /// <summary>
        /// Nothing in this class calls this method, so its name and parameter must stay as they are
        /// for the count to move.
        /// </summary>
        public void OnWaypointReached(AIWaypoint waypoint)
        {
            // The search point is known by its target carrying a HideArea. A waypoint without a
            // target yields null and is not counted.
            if (waypoint.Target?.SceneObject.GetComponent<Duskhouse.Hiding.HideArea>() != null) AtSearchPoint++;
        }
    }
}
