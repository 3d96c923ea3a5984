/*
 * Selects which contact method Game.DeliverContact calls on a behaviour.
 */
#nullable enable
namespace Leapling.Platform;

/// <summary>
/// Member names become the step text of reported contact faults.
/// </summary>
public enum ContactKind : byte { TriggerEnter, TriggerStay, TriggerExit, CollisionEnter, CollisionExit }
