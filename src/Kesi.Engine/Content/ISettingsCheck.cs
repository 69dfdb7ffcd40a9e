namespace Kesi.Engine;

/// <summary>A component whose settings must agree with each other, or with the objects they name; checked once a level has set every field.</summary>
public interface ISettingsCheck
{
    /// <summary>What is wrong, in which field and at which item of it (−1 for the whole field); null when sound.</summary>
    string? SettingsProblem(out string field, out int item);
}
