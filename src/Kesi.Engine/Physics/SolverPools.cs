using System.Reflection;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;

namespace Kesi.Engine;

/// <summary>
/// Hands a solver's spare objects on to the next one. The solver keeps a pool of contact objects and its
/// island (the arrays it solves in) per world and grows both as contacts begin, allocating; a fresh world per
/// scene would start with none. A spare contact is reset when it is taken and the island is sized each step,
/// so the new world plays exactly as one made from nothing. The library exposes neither, hence reflection on
/// its private fields, checked by a test.
/// </summary>
internal static class SolverPools
{
    private static readonly FieldInfo ContactPool = Field(typeof(ContactManager), "_contactPoolList");
    private static readonly FieldInfo Island = Field(typeof(World), "<Island>k__BackingField");
    private static readonly FieldInfo BodyStack = Field(typeof(World), "_stack");
    private static readonly Type BroadPhase = typeof(DynamicTreeBroadPhase<FixtureProxy>);
    private static readonly FieldInfo PairBuffer = Field(BroadPhase, "_pairBuffer");
    private static readonly FieldInfo PairCapacity = Field(BroadPhase, "_pairCapacity");

    public static void Move(World from, World to)
    {
        ContactPool.SetValue(to.ContactManager, ContactPool.GetValue(from.ContactManager));
        ContactPool.SetValue(from.ContactManager, null);
        Island.SetValue(to, Island.GetValue(from));
        BodyStack.SetValue(to, BodyStack.GetValue(from));
        // The pair buffer is scratch, filled afresh each step.
        object fromPairs = from.ContactManager.BroadPhase, toPairs = to.ContactManager.BroadPhase;
        PairBuffer.SetValue(toPairs, PairBuffer.GetValue(fromPairs));
        PairCapacity.SetValue(toPairs, PairCapacity.GetValue(fromPairs));
    }

    private static FieldInfo Field(Type type, string name) =>
        type.GetField(name, BindingFlags.Instance | BindingFlags.NonPublic)
        ?? throw new MissingFieldException(type.FullName, name);
}
