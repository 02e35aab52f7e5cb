namespace Stretchwork.Platform.Replay;

/// <summary>The contacts held down, by identifier, with their positions as fractions of the screen: what the recorder last wrote and what the replay last gave.</summary>
internal static class HeldContacts
{
    /// <summary>Where contact <paramref name="id"/> is in <paramref name="held"/>, or -1.</summary>
    public static int IndexOf(List<(int Id, double X, double Y)> held, int id)
    {
        for (int i = 0; i < held.Count; i++) if (held[i].Id == id) return i;
        return -1;
    }
}
