/// <summary>Passes a signal on to a feedback moment's signal, so that a per-object signal (a hand's lock, a target's collection) can reach the feedback kit.</summary>
public sealed class FeedbackRelay : Component
{
    /// <summary>The moment's signal, such as "feedback/lock".</summary>
    public Signal? moment;

    /// <summary>Raises <see cref="moment"/>, if it is set.</summary>
    public void Raise()
    {
        if (moment.IsAlive()) moment.Raise();
    }
}
