/*
 * Guards the shipped monster's data and then the whole game loop around it. The first class reads
 * the monster template without building a scene and checks that the names in its components,
 * actions and animator agree and that its difficulty curves run the right way. The second starts
 * the game in the monster's test scene and lets it play until the player is dead.
 */
using Duskhouse.AI;
using Duskhouse.Composition;
using Duskhouse.Game.Tests.Content;
using Duskhouse.Dev;
using Duskhouse.Game.Tests.Composition;
using Duskhouse.Player;
using Duskhouse.Shared;

namespace Duskhouse.Game.Tests.AI;

public class MonsterContentTests
{
    [Fact]
    public void Every_action_the_shipped_monster_names_exists_and_plays_a_state_of_its_animator()
    {
        var template = MonsterFixture.Library.GetTemplate("monster");
        var monster = template.GetComponent<MonsterAI>()!;
        var logic = template.GetComponent<AttackPlayerLogic>()!;
        var damage = template.GetComponent<DamageLogic>()!;
        var look = template.GetComponent<MonsterLook>()!;
        // Throws on a repeated name, so duplicate actions in the content fail here too.
        var actions = monster.Actions.ToDictionary(a => a.ActionName);
        // Only the states of the first layer count; an action that plays a state of another layer
        // is reported as missing.
        var states = ShippedContent.Animation.Controller(look.ControllerName).Layers[0].States.Select(s => s.Name).ToHashSet();

        // Gathers the names that the attack and damage logic use to start actions. They are plain
        // strings, so a misspelt one would otherwise show up only in play.
        var named = logic.AttackStates.Append(logic.FatalityAction).Append(logic.LookaroundAction)
            .Append(damage.FallStateName).Append(damage.TakeDamageStateName).Append(damage.WakeupStateName);
        foreach (var name in named) Assert.True(actions.ContainsKey(name), $"the monster has no action '{name}'");
        // An empty AnimName is allowed and means that the action plays no state.
        foreach (var a in monster.Actions)
            Assert.True(a.AnimName.Length == 0 || states.Contains(a.AnimName), $"action '{a.ActionName}' plays '{a.AnimName}', which the animator lacks");
        // The fall gets the monster up again, and the blows end their attack.
        Assert.Equal(MonsterAIState.Physics, actions[damage.FallStateName].AiState);
        Assert.Equal("GetUp", actions[damage.FallStateName].EndActionMessage);
        Assert.All(logic.AttackStates.Append(logic.FatalityAction), n => Assert.Equal("EndAttack", actions[n].EndActionMessage));
    }

    [Fact]
    public void The_tuning_runs_from_a_monster_a_careful_player_outwalks_to_one_that_outruns_a_walker()
    {
        var template = MonsterFixture.Library.GetTemplate("monster");
        var monster = template.GetComponent<MonsterAI>()!;
        var logic = template.GetComponent<AttackPlayerLogic>()!;
        // The player walks at 3 units a second and runs at 5.5 while stamina lasts.
        const float playerWalk = 3f;

        var easiest = monster.RunSpeedCurve.Evaluate(0);
        var hardest = monster.RunSpeedCurve.Evaluate(10);
        Assert.True(easiest < playerWalk, $"at level 0 the monster runs {easiest}, a walking player should get away");
        // One and a half times 3 is 4.5, so the hardest monster has to run faster than that.
        Assert.True(hardest > playerWalk * 1.5f, $"at level 10 the monster runs {hardest}, it should outrun a walking player");
        Assert.True(monster.WalkSpeed < easiest);
        // Compares each level with the next, 0 with 1 up to 9 with 10. Equal neighbours pass: the
        // speed must not drop and the attack interval must not grow.
        for (var level = 0; level < 10; level++)
        {
            Assert.True(monster.RunSpeedCurve.Evaluate(level + 1) >= monster.RunSpeedCurve.Evaluate(level));
            Assert.True(logic.AttackIntervalCurve.Evaluate(level + 1) <= logic.AttackIntervalCurve.Evaluate(level));
        }
    }
}

/// <summary>
/// Being in a named collection, this test does not run in parallel with the others of that
/// collection.
/// </summary>
[Collection(GameRunsCollection.Name)]
public class MonsterTestSceneTests
{
    [Fact]
    public void In_the_test_scene_the_monster_walks_its_round_finds_the_player_screams_and_kills()
    {
        using var game = new TestGame();
        // Declared after the game, so it is disposed before it.
        using var app = game.Start(MonsterTestScene.Name, new DevTools());
        var scene = app.ActiveScene!;
        var monster = scene.FindComponent<MonsterAI>()!;
        var player = scene.FindComponent<PlayerController>()!;
        var sounds = monster.GetComponent<MonsterSounds>()!;
        // The scope must hand out the very monster that stands in the scene, or whatever is
        // injected with it would act on another one.
        Assert.Same(app.ActiveScope!.Resolve<MonsterAI>(), monster);

        // The limit of 120 seconds has to cover the round, the discovery, the chase and three
        // points of health.
        TestGame.Steps(app).Until("the monster killing the player", () => player.IsDied, 120f);

        Assert.True(sounds.LastScreamTime > 0, "the monster should scream when it starts a chase");
        Assert.Equal(0, player.Health);
        // Its body stands on its navigation agent and carries the rig's limbs.
        Assert.True(monster.Agent.IsOnNavMesh);
        Assert.NotNull(monster.OwnerRenderer);
        Assert.NotNull(monster.HeadRig);
    }
}
