using System.Collections;

namespace Gatebreak.Engine;

/// <summary>Routines owned by a component: they stop when it is destroyed or its object deactivated.</summary>
public static class ComponentRoutineExtensions
{
    public static Routine StartRoutine(this Component owner, IEnumerator routine) => owner.World.Routines.Start(owner, routine);

    public static void StopRoutine(this Component owner, Routine? routine) => routine?.Stop();

    public static int StopAllRoutines(this Component owner) => owner.World.Routines.StopAll(owner);
}
