using System.Numerics;

namespace Kesi.Engine;

/// <summary>Where a collider's solver shapes were built: the body, the centre and turn in its frame, the scale, the density.</summary>
internal readonly record struct ShapePlacement(PhysicsBody Holder, Vector2 Center, float Rotation, Vector2 Scale, float Density);
