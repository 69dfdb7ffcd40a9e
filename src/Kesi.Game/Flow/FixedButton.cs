using Kesi.Engine;

namespace Kesi.Game;

/// <summary>A hold button: <see cref="Pressed"/> is true from a pointer going down on its element until it is released.</summary>
public class FixedButton : Behaviour
{
    public bool Pressed;

    protected override void OnCreated()
    {
        PointerHandlers? handlers = GetComponent<PointerHandlers>();
        if (handlers == null)
        {
            Log.Error($"{this} needs a PointerHandlers on its object to hear the pointer; add one in the level.");
            return;
        }
        handlers.Down.AddListener(OnPointerDown);
        handlers.Up.AddListener(OnPointerUp);
    }

    private void OnPointerDown() => Pressed = true;

    private void OnPointerUp() => Pressed = false;
}
