namespace Tavri;

/// <summary>Receives the events the model's clips fire. Carried in data form; its operations come with the animated features.</summary>
public class AnimEventListener : Behaviour
{
    /// <summary>Stops every sound the listener plays.</summary>
    public void StopAllSounds()
    {
    }
}
