/*
 * Checks how the chosen body and weapon skins change the shipped monster's look and attacks. Each
 * test binds what it needs into the scene's scope and saves a choice there, and only then spawns
 * the monster, whose skin components read both as they start. Default skins must leave the rig as
 * it is, a body skin swaps meshes joint by joint, and a weapon skin switches renderers and brings
 * its own attack names. A separate profile fixture serves the check of a saved id that the
 * catalogue lacks.
 */
using System.Numerics;
using Duskhouse.AI;
using Duskhouse.Game.Tests.Progression;
using Duskhouse.Platform.Diagnostics;
using Duskhouse.Platform.Rendering;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Progression;
using Duskhouse.Weapons;

namespace Duskhouse.Game.Tests.AI;

public class MonsterSkinTests : MonsterFixture
{
    private readonly ProfileFixture _profile = new();

    public MonsterSkinTests()
    {
        Floor();
        Bake();
    }

    /// <summary>
    /// Gives a loaded store over this class's own profile, apart from the one in the scene's scope.
    /// Without a key no file is written, so the store loads whatever the fixture starts with.
    /// </summary>
    private SaveGameService Store(string? key = null, string? chosen = null)
    {
        if (key != null) _profile.WriteFile(ProfileFixture.Image((key, chosen)));
        var store = _profile.NewStore();
        store.LoadData();
        return store;
    }

    /// <summary>The profile the scene's scope hands the skin components holds this choice.</summary>
    private void Chosen(string key, string chosen) => Scope.Profile.WriteFile(ProfileFixture.Image((key, chosen)));

    /// <summary>The shipped monster, dressed by its skin components from what the scene's scope binds.</summary>
    private MonsterAI Dressed()
    {
        // Bindings and the saved choice must be made before this call; the short run then lets the
        // skin components apply them.
        var monster = ShippedMonster(Vector3.Zero, 0f);
        Run(0.1f);
        return monster;
    }

    [Fact]
    public void The_default_skins_leave_the_rig_its_own_look_and_put_the_cleaver_in_its_right_hand()
    {
        Scope.Container.Bind<Duskhouse.Platform.Content.ContentLibrary>().FromInstance(Library);
        var monster = Dressed();

        var loader = monster.GetComponent<MonsterSkinLoader>()!;
        var weapon = monster.GetComponent<MonsterWeapon>()!;
        Assert.Equal("monster.default", loader.SkinId);
        Assert.Equal("weapon.cleaver", weapon.SkinId);
        Assert.True(weapon.DefaultRenderer!.SceneObject.ActiveInHierarchy);
        Assert.False(weapon.SkinRenderer!.SceneObject.ActiveInHierarchy);
        var hand = monster.GetComponent<Duskhouse.Platform.Animation.HumanoidRig>()!.GetJoint(weapon.HandJoint)!;
        // The weapon has to hang below the hand joint to follow the hand as the rig moves.
        Assert.True(weapon.DefaultRenderer.Transform.IsChildOf(hand));
        // The rig's own mesh stays enabled here, unlike the head mesh in the body skin test, which
        // the skin's piece replaces.
        Assert.True(hand.Find("LowerArm.R Mesh")!.SceneObject.GetComponent<MeshRenderer>()!.Enabled);
    }

    [Fact]
    public void A_bought_body_skin_goes_onto_the_joints_of_its_pieces_names_and_a_missing_bone_is_logged_and_skipped()
    {
        // A template of two pieces matched to joints by name: "Head" exists on the rig, "Tail"
        // does not and exercises the skipped case.
        var pieces = Scene.CreatePendingObject("Burnt pieces");
        Scene.CreatePendingObject("Head", pieces.Transform).AddComponent<MeshRenderer>().Material = new Material { Color = new Duskhouse.Platform.Color(0.1f, 0.05f, 0.03f) };
        Scene.CreatePendingObject("Tail", pieces.Transform).AddComponent<MeshRenderer>();
        var provider = new SkinProvider
        {
            Id = "skin.monster", ProviderId = "skin.monster", DefaultSkinId = "monster.default",
            SkinsList = { new() { Id = "monster.default" }, new() { Id = "monster.burnt", DpCost = 500, Template = pieces } },
        };
        Scope.Container.Bind<SkinProvider>().WithId("skin.monster").FromInstance(provider);
        Chosen("skin.monster", "monster.burnt");
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            var raised = 0;
            // Holding the new objects leaves time to subscribe before the loader runs; otherwise
            // its event could be raised with no one listening.
            Scene.HoldNewObjects();
            var o = InstantiateMonster(Scene, Vector3.Zero, Quaternion.Identity);
            var loader = o.GetComponent<MonsterSkinLoader>()!;
            loader.OnLoadOtherSkin += () => raised++;
            Scene.ReleaseHeldObjects();
            Run(0.1f);

            Assert.Equal("monster.burnt", loader.SkinId);
            var head = o.GetComponent<Duskhouse.Platform.Animation.HumanoidRig>()!.GetJoint("Head")!;
            // The piece now hangs under the joint of the same name, and the rig's own head mesh is
            // switched off so the two are not drawn over each other.
            Assert.NotNull(head.Find("Head"));
            Assert.False(head.Find("Head Mesh")!.SceneObject.GetComponent<MeshRenderer>()!.Enabled);
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message == "Bone: Tail does not exists");
            // The missing bone neither stops the event nor raises it a second time.
            Assert.Equal(1, raised);
        }
        finally
        {
            // The sink is registered with the static Log, so it must come off even when an
            // assertion fails, or it would go on collecting lines from later tests.
            Log.RemoveSink(log);
        }

        // A saved skin the catalogue no longer has is the default, not a monster without a look.
        Assert.Equal("monster.default", MonsterSkins.ChosenSkinId(provider, Store("skin.monster", "monster.gone")));
    }

    [Fact]
    public void A_bought_weapon_skin_is_drawn_on_the_second_renderer_and_brings_its_own_attacks()
    {
        var provider = new SkinProvider
        {
            Id = "skin.monster_weapon", ProviderId = "skin.monster_weapon", DefaultSkinId = "weapon.cleaver",
            SkinsList =
            {
                new() { Id = "weapon.cleaver" },
                new() { Id = "weapon.hook", Mesh = MeshShape.Cylinder, Rotation = new Vector3(0, 0, 90), Scale = new Vector3(0.05f, 0.6f, 0.05f) },
            },
        };
        // The list is a private field, so reflection fills it. Renaming _data still compiles but
        // makes GetField return null, and this test then throws here.
        var anims = new WeaponSkinAnimsProvider { Id = "anims" };
        typeof(WeaponSkinAnimsProvider).GetField("_data", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .SetValue(anims, new List<WeaponSkinAnimsProvider.SkinData> { new() { SkinId = "weapon.hook", AttackStateNames = { "Attack2" }, MonsterFatalityActionName = "TakeAndDrop" } });
        Scope.Container.Bind<SkinProvider>().WithId("skin.monster_weapon").FromInstance(provider);
        Scope.WeaponSkinAnims = anims;
        Chosen("skin.monster_weapon", "weapon.hook");

        var monster = Dressed();

        var weapon = monster.GetComponent<MonsterWeapon>()!;
        // The reverse of the default case: the cleaver's renderer is off and the second one is on,
        // carrying the skin's mesh and scale.
        Assert.False(weapon.DefaultRenderer!.SceneObject.ActiveInHierarchy);
        Assert.True(weapon.SkinRenderer!.SceneObject.ActiveInHierarchy);
        Assert.Equal(MeshShape.Cylinder, weapon.SkinRenderer.Shape);
        Assert.Equal(new Vector3(0.05f, 0.6f, 0.05f), weapon.SkinRenderer.Transform.LocalScale);
        // The skin's list replaces the monster's usual attacks and is not added to them, hence the
        // exact match with one name.
        Assert.Equal(new[] { "Attack2" }, monster.AttackLogic!.AttackStates);
        Assert.Equal("TakeAndDrop", monster.AttackLogic.FatalityAction);
    }

    /// <summary>
    /// Releases this class's own profile first, then leaves the scene and its scope to the base
    /// fixture.
    /// </summary>
    public override void Dispose()
    {
        _profile.Dispose();
        base.Dispose();
    }
}
