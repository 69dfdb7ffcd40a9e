using System.Numerics;

namespace Kesi.Engine;

/// <summary>
/// A fingerprint of the game's state: the clock, how far the random source has gone, and every object of the
/// running scene in scene order with its name, active flag and pose, and its body's motion. Two runs that
/// agree on every frame's hash played the same game.
/// </summary>
public static class StateHash
{
    private const ulong Basis = 14695981039346656037;
    private const ulong Prime = 1099511628211;

    public static ulong Of(GameHost host)
    {
        ulong h = Basis;
        h = Mix(h, (ulong)host.Time.FrameCount);
        h = Mix(h, (ulong)host.Time.PhysicsStepCount);
        h = Mix(h, (ulong)BitConverter.DoubleToInt64Bits(host.Time.Now));
        h = Mix(h, (ulong)host.Random.Draws);
        h = Mix(h, host.Scene.Name);
        IReadOnlyList<SceneObject> roots = host.Scene.Roots;
        for (int i = 0; i < roots.Count; i++) h = Mix(h, roots[i]);
        return h;
    }

    private static ulong Mix(ulong h, SceneObject obj)
    {
        h = Mix(h, obj.Name);
        h = Mix(h, obj.ActiveSelf ? 1UL : 0UL);
        Transform t = obj.Transform;
        h = Mix(h, t.LocalPosition);
        h = Mix(h, BitConverter.SingleToUInt32Bits(t.LocalRotation));
        h = Mix(h, t.LocalScale);
        IReadOnlyList<Behaviour> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Body2D body) continue;
            Vector2 v = body.Velocity;
            h = Mix(h, BitConverter.SingleToUInt32Bits(v.X));
            h = Mix(h, BitConverter.SingleToUInt32Bits(v.Y));
            h = Mix(h, BitConverter.SingleToUInt32Bits(body.AngularVelocity));
        }
        for (int i = 0; i < t.ChildCount; i++) h = Mix(h, t.Children[i].SceneObject);
        return h;
    }

    private static ulong Mix(ulong h, Vector3 v)
    {
        h = Mix(h, BitConverter.SingleToUInt32Bits(v.X));
        h = Mix(h, BitConverter.SingleToUInt32Bits(v.Y));
        return Mix(h, BitConverter.SingleToUInt32Bits(v.Z));
    }

    private static ulong Mix(ulong h, string text)
    {
        for (int i = 0; i < text.Length; i++) h = Mix(h, text[i]);
        return Mix(h, (ulong)text.Length);
    }

    private static ulong Mix(ulong h, ulong value)
    {
        for (int i = 0; i < 8; i++)
        {
            h = (h ^ (value & 0xff)) * Prime;
            value >>= 8;
        }
        return h;
    }
}
