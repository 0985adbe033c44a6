using Duskhouse.Online;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Player;

namespace Duskhouse.Interactables;

/// <summary>The "use" action of a held object (a flashlight switch, a first-aid kit).</summary>
public sealed class UseableObject : Component
{
    public const string UseableEvent = "useable";
    public const string OnUseMessage = "OnUse";

    /// <summary>Sprite of the HUD's use button while this object is held; none keeps the default.</summary>
    public string? UseSprite;

    /// <summary>Runs after "OnUse" went out.</summary>
    public event Action? UseAction;

    private IEventLogger? _eventLogger;

    public void Construct(IEventLogger eventLogger) => _eventLogger = eventLogger;

    public void Use(PlayerController controller)
    {
        if (_eventLogger != null)
        {
            var p = Transform.Position;
            _eventLogger.LogEvent(UseableEvent, new Dictionary<string, object?>
            {
                [InteractableObject.ContentIdParam] = Name,
                [InteractableObject.PositionParam] = $"({p.X:0.##}, {p.Y:0.##}, {p.Z:0.##})",
            });
        }
        SendMessage(OnUseMessage, controller);
        UseAction?.Invoke();
    }
}
