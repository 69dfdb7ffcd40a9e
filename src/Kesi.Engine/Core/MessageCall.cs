using System.Reflection;

namespace Kesi.Engine;

/// <summary>A component's method of one argument, for messages; <see cref="Call"/> is the delegate for arguments of its type.</summary>
internal sealed record MessageCall(MethodInfo Method, Func<Behaviour, object?, bool>? Call);
