/*
 * Casts a state's machine to the requested kind: null stays null, a match comes back as it is, and
 * a mismatch becomes an InvalidOperationException naming the machine.
 */
namespace Velo.StateMachine;

/// <summary>What a state's <c>GetMachine</c> says when its machine is not the kind asked for.</summary>
internal static class MachineLookup
{
    public static T? As<T>(MachineInterface? machine) where T : class, MachineInterface
    {
        if (machine is null) return null;
        if (machine is T wanted) return wanted;
        try
        {
            return (T)machine;
        }
        catch (InvalidCastException e)
        {
            // The hint is picked from T alone. MachineState is tested first because it derives
            // from MachineBehaviour, so the second test would match it as well.
            var hint = typeof(MachineState).IsAssignableFrom(typeof(T))
                ? ".GetMachine() cannot return the type you requested!\tYour machine is derived from MachineBehaviour not MachineState!"
                : typeof(MachineBehaviour).IsAssignableFrom(typeof(T))
                    ? ".GetMachine() cannot return the type you requested!\tYour machine is derived from MachineState not MachineBehaviour!"
                    : ".GetMachine() cannot return the type you requested!\n";
            throw new InvalidOperationException(machine.name + hint + e.Message, e);
        }
    }
}
