using Kesi.Engine;

namespace Kesi.Game;

/// <summary>
/// Ties a volume slider to one exposed parameter of the mixer that owns <c>audioMixerGroup</c>: the slider's
/// value is written unchanged, so its range is set in the parameter's own units (decibels).
/// </summary>
public class UpdateMixerChannelVolume : Behaviour
{
    public AudioMixerGroup audioMixerGroup = null!;
    public UiSlider volumeSlider = null!;
    public string parameterName = "";

    protected override void OnCreated() => UpdateVolume();

    /// <summary>For the slider: applies its current value. A name the mixer does not expose changes nothing.</summary>
    public void UpdateVolume() => audioMixerGroup.Mixer.SetFloat(parameterName, volumeSlider.Value);
}
