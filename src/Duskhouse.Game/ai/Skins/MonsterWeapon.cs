using System.Numerics;
using Duskhouse.Platform;
using Duskhouse.Platform.Animation;
using Duskhouse.Platform.Injection;
using Duskhouse.Platform.Rendering;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Progression;
using Duskhouse.Weapons;

namespace Duskhouse.AI;

/// <summary>
/// The thing in the monster's hand: the default one, or the weapon skin chosen in the shop drawn on a second
/// renderer; a skin may bring its own attacks and finishing move. The weapon is carried into the rig's hand joint
/// once the rig has built it.
/// </summary>
public sealed class MonsterWeapon : Component
{
    [Serialized] private string _providerId = "skin.monster_weapon";
    /// <summary>The default weapon.</summary>
    [Serialized] private MeshRenderer? _renderer = null;
    /// <summary>Drawn instead for every other skin.</summary>
    [Serialized] private MeshRenderer? _skinMeshRenderer = null;
    /// <summary>The rig joint that holds the weapon, and where in it.</summary>
    public string HandJoint = "LowerArm.R";
    public Vector3 GripPosition = new(0, -0.5f, 0.02f);
    public Vector3 GripRotation = new(0, 0, 0);

    private string _skinId = "";
    private Transform? _weaponRoot;

    public string SkinId => _skinId;
    public MeshRenderer? DefaultRenderer => _renderer;
    public MeshRenderer? SkinRenderer => _skinMeshRenderer;

    public void Construct(DiContainer container, SaveGameService saveGameService,
        WeaponSkinAnimsProvider animsProvider)
    {
        var provider = MonsterSkins.Provider(container, _providerId);
        if (provider == null)
        {
            ShowDefault();
            return;
        }
        _skinId = MonsterSkins.ChosenSkinId(provider, saveGameService);
        if (_skinId == provider.DefaultSkinId) ShowDefault();
        else ShowSkin(provider.Find(_skinId));

        if (animsProvider.HasData(_skinId) && GetComponent<AttackPlayerLogic>() is { } logic)
        {
            var anims = animsProvider.GetById(_skinId);
            if (anims.AttackStateNames.Count > 0) logic.AttackStates = new List<string>(anims.AttackStateNames);
            logic.FatalityAction = anims.MonsterFatalityActionName;
        }
    }

    private void ShowDefault()
    {
        _renderer?.SceneObject.SetActive(true);
        _skinMeshRenderer?.SceneObject.SetActive(false);
    }

    private void ShowSkin(SkinProvider.SkinData? skin)
    {
        if (skin == null || _skinMeshRenderer == null)
        {
            ShowDefault();
            return;
        }
        _renderer?.SceneObject.SetActive(false);
        _skinMeshRenderer.SceneObject.SetActive(true);
        _skinMeshRenderer.Shape = skin.Mesh;
        var t = _skinMeshRenderer.Transform;
        t.LocalRotation = MathUtil.FromEulerDegrees(skin.Rotation);
        t.LocalScale = skin.Scale;
        if (skin.MeshMaterials.Count > 0) _skinMeshRenderer.Material = skin.MeshMaterials[0];
    }

    protected override void Start()
    {
        // The weapon's objects hang under one root; it goes into the hand joint the rig has built by now.
        _weaponRoot = (_renderer ?? _skinMeshRenderer)?.Transform.Parent;
        var rig = GetComponent<HumanoidRig>();
        if (_weaponRoot == null || rig == null || Array.IndexOf(HumanoidRig.JointNames, HandJoint) < 0) return;
        var hand = rig.GetJoint(HandJoint);
        if (hand == null) return;
        _weaponRoot.SetParent(hand, false);
        _weaponRoot.LocalPosition = GripPosition;
        _weaponRoot.LocalRotation = MathUtil.FromEulerDegrees(GripRotation);
    }
}
