using Kesi.Engine;

namespace Kesi.Game;

/// <summary>
/// The speech bubble's messages, shown one at a time; after the last it starts again when looping. Each
/// message is a key of content/texts, so the bubble speaks the player's language.
/// </summary>
public class EventChain : Behaviour
{
    public int beginState;
    public bool loop = true;
    public List<string> messagesOrder = new();
    public UiText speechText = null!;
    public int currentState;

    protected override void OnFirstFrame() => speechText.Key = messagesOrder[currentState];

    public void NextState()
    {
        currentState++;
        if (currentState < messagesOrder.Count)
        {
            speechText.Key = messagesOrder[currentState];
        }
        else if (loop)
        {
            currentState = 0;
            speechText.Key = messagesOrder[0];
        }
        else
        {
            Log.Error("Event state not exist!");
        }
    }

    public void Reset()
    {
        currentState = 0;
        speechText.Key = messagesOrder[0];
    }
}
