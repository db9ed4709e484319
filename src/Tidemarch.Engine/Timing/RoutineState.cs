/*
 * Tells a routine that still runs from three kinds of ended one; a default value reads as Running.
 */
namespace Tidemarch.Engine.Timing;

public enum RoutineState
{
    Running = 0,
    Finished = 1,
    Stopped = 2,
    Failed = 3,
}
