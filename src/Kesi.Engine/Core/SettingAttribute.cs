namespace Kesi.Engine;

/// <summary>Marks a private field that levels may set and that cloning copies, like a public field.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SettingAttribute : Attribute;
