/*
 * Maps the names that tree files use for tasks and variable types to the game's own classes, and
 * hands that table to the platform's loader together with the content root.
 */
using Core;
using Core.AnimActions;
using Duskhouse.Platform.BehaviourTrees;
using Duskhouse.Platform.Content;

namespace Duskhouse.AI.Behaviour;

/// <summary>The game's tasks and variable types for tree files, with animation actions looked up in the content library.</summary>
public static class GameBehaviourTrees
{
    /// <summary>
    /// A task is registered under its own KindName, with a factory that reads its fields; the two
    /// that take none discard the reader. An asset id gives null when there is no library, the id
    /// is not found, or the action is not of the requested type.
    /// </summary>
    public static BehaviourTreeTypes Types(ContentLibrary? library) => new BehaviourTreeTypes()
        .AddVariableType<Pawn?>("pawn")
        .AddVariableType<AIWaypoint?>("waypoint")
        .AddTask(TargetSight.KindName, TargetSight.Read)
        .AddTask(ValidateAIWaypoint.KindName, ValidateAIWaypoint.Read)
        .AddTask(ValidatePawn.KindName, ValidatePawn.Read)
        .AddTask(FindPlayerPawn.KindName, FindPlayerPawn.Read)
        .AddTask(FindNextWaypoint.KindName, FindNextWaypoint.Read)
        .AddTask(PawnMoveTo.KindName, PawnMoveTo.Read)
        .AddTask(PawnStopMovement.KindName, _ => new PawnStopMovement())
        .AddTask(ProcessWaypoint.KindName, _ => new ProcessWaypoint())
        .AddTask(StartAnimAction.KindName, StartAnimAction.Read)
        .WithAssets((type, id) => library != null && library.TryGetAsset<AnimActionBase>(id, out var a) && type.IsInstanceOfType(a) ? a : null);

    public static BehaviourTreeLibrary Load(string contentRoot, ContentLibrary? library) =>
        BehaviourTreeLibrary.LoadFromContent(contentRoot, Types(library));
}
