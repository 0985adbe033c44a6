using Core;
using Duskhouse.Platform.Animation;

namespace Core.AnimActions;

/// <summary>Who an animation action plays on.</summary>
public readonly record struct AnimActionContext(Pawn Owner, Animator? Animator)
{
    public static AnimActionContext Of(Pawn pawn) => new(pawn, pawn.Animator);
}
