using System.Text;
using Duskhouse.AI;
using Duskhouse.Platform.Audio;
using Duskhouse.Platform.Diagnostics;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Dev;

/// <summary>
/// Writes to the log, once a second while the monster is in the house, what the player's ears get of it: each of its
/// sounds with the gain and pan the mixer worked out for the output, and how far off it is. The window's sound
/// device plays exactly these, so a run without speakers still shows whether the tells pan and fade.
/// </summary>
public sealed class MonsterEarsLog : Component
{
    private readonly StringBuilder _line = new();
    private AIMonsterAngry? _anger;
    private float _next;

    protected override void Start() => _anger = Scene.FindComponent<AIMonsterAngry>();

    protected override void LateUpdate()
    {
        if (_anger is not { IsMonsterPresent: true } || Scene.Time.Time < _next) return;
        _next = Scene.Time.Time + 1f;
        var monster = _anger.Monster.SceneObject;
        _line.Clear();
        _line.Append("Monster ears: ");
        foreach (var v in Scene.GetModule<AudioScene>().Voices)
        {
            if (!v.Source.IsAlive || !v.Source.Transform.IsChildOf(monster.Transform)) continue;
            _line.Append(v.Clip.Name).Append(" gain ").Append(v.Gain.ToString("0.00")).Append(" pan ").Append(v.Pan.ToString("+0.00;-0.00"))
                .Append(" at ").Append(v.Distance.ToString("0.0")).Append(" m; ");
        }
        Log.Info(_line.ToString());
    }
}
