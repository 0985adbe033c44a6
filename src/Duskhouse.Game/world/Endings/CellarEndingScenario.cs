using System.Collections;
using Duskhouse.Platform.Runtime;
using Duskhouse.Player;
using Duskhouse.Sockets;
using LevelGraph;

namespace Duskhouse.Endings;

/// <summary>
/// The cellar's blast: with the gas and the energy source in their sockets, switching the cellar light on sparks an
/// explosion that opens the wall (the escape). The wrong order kills: a source put in while the light is already on
/// goes off in the player's face.
/// </summary>
public sealed class CellarEndingScenario : GameScenario
{
    [Duskhouse.Platform.Content.Required] public LightmapGroup? OwnerLightmapGroup;
    [Duskhouse.Platform.Content.Required] public ItemSocket? GasSocket;
    [Duskhouse.Platform.Content.Required] public ItemSocket? EnergySocket;
    public string DieStateName = "";
    /// <summary>Seconds between the spark and the explosion.</summary>
    public float SparkFireTimeout = 1.5f;
    [Duskhouse.Platform.Content.Required] public EndGameInteract? TargetEnding;

    private PlayerController? _controller;
    private bool _isBangEnabled;

    /// <summary>The spark starts.</summary>
    public event Action? BeginBangAction;
    /// <summary>The explosion.</summary>
    public event Action? BangAction;
    /// <summary>The fuse went in while the light was on.</summary>
    public event Action? EnableFuseAction;

    public bool IsBangEnabled => _isBangEnabled;

    private bool IsReady => OwnerLightmapGroup is { IsLightEnabled: true } && GasSocket is { HasItem: true } && EnergySocket is { HasItem: true };

    public void Construct(PlayerController? controller)
    {
        _controller = controller;
        if (OwnerLightmapGroup == null) return;
        OwnerLightmapGroup.OnToggleLight -= OnToggleLight;
        OwnerLightmapGroup.OnToggleLight += OnToggleLight;
    }

    private void OnToggleLight(LightmapGroup group)
    {
        if (IsReady) TryBang(diePlayer: false);
    }

    /// <summary>Wired to both sockets' event lists.</summary>
    public void OnItemSocketStateChanged()
    {
        if (IsReady) TryBang(diePlayer: true);
    }

    /// <summary>Wired to the fuse box's socket.</summary>
    public void OnFuseEnabled()
    {
        if (OwnerLightmapGroup is { IsLightEnabled: true }) EnableFuseAction?.Invoke();
    }

    /// <summary>
    /// Starts the explosion. One blast a game: an event that qualifies again while the spark burns (the light
    /// switched off and on, a source taken out and put back) starts nothing more.
    /// </summary>
    public void TryBang(bool diePlayer)
    {
        if (_isBangEnabled) return;
        _isBangEnabled = true;
        StartRoutine(Bang(diePlayer));
    }

    private IEnumerator Bang(bool diePlayer)
    {
        BeginBangAction?.Invoke();
        yield return new WaitForSeconds(SparkFireTimeout);
        BangAction?.Invoke();
        if (_controller == null) yield break;
        if (diePlayer) _controller.Die();
        else TargetEnding?.Interact(_controller);
    }
}
