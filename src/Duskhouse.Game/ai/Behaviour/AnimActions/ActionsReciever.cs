using Duskhouse.Platform.SceneGraph;

namespace Core.AnimActions;

/// <summary>Receives a model's animation events for the pawn it belongs to.</summary>
public sealed class ActionsReciever : Component
{
    private Pawn? _owner;

    public Pawn? Owner => _owner;

    protected override void Start() => _owner = GetComponentInParent<Pawn>();

    public void ProcessReload() => _owner?.GetComponent<IPawnWeapon>()?.ProcessReload();

    // The events every model's clips carry; the pawn's logic acts on them elsewhere.
    public void OnStartAction()
    {
    }

    public void OnEndAction()
    {
    }

    public void ProcessAttack()
    {
    }

    public void EndAttack()
    {
    }
}
