using System.Numerics;
using System.Globalization;

namespace Stretchwork;

/// <summary>A level's recorded solution: its time budget, the pointer actions that win it and, from level 2 on, the ones that drop the chest into a gap.</summary>
/// <remarks>
/// A text file, one action a line (docs/levels.md, "Solutions"); <c>#</c> starts a comment. Points are world
/// coordinates: the player projects them through the live camera every frame, so a change of camera or window
/// size does not change what a solution does.
/// </remarks>
public sealed class Solution
{
    /// <summary>Frames of game time per second: the headless host's frame of 1/60 s.</summary>
    public const int FramesPerSecond = 60;

    private Solution(string name, float budgetSeconds, IReadOnlyList<SolutionAction> win, IReadOnlyList<SolutionAction> lose)
    {
        Name = name;
        BudgetSeconds = budgetSeconds;
        Win = win;
        Lose = lose;
    }

    /// <summary>Where it was read from (a file name), for messages.</summary>
    public string Name { get; }

    /// <summary>The level's time budget: game seconds from the level's start within which the win (or the drop) must come.</summary>
    public float BudgetSeconds { get; }

    /// <summary><see cref="BudgetSeconds"/> in frames.</summary>
    public int BudgetFrames => (int)MathF.Ceiling(BudgetSeconds * FramesPerSecond - 1e-3f);

    /// <summary>The actions that win the level.</summary>
    public IReadOnlyList<SolutionAction> Win { get; }

    /// <summary>The actions that drop the chest into a gap; empty when the file has none.</summary>
    public IReadOnlyList<SolutionAction> Lose { get; }

    /// <summary>Reads the file at <paramref name="path"/>; <see cref="SolutionFormatException"/> when it breaks the format.</summary>
    public static Solution Load(string path) => Parse(File.ReadAllText(path), path);

    /// <summary>Reads <paramref name="text"/>; <paramref name="name"/> names it in messages.</summary>
    public static Solution Parse(string text, string name)
    {
        float? budget = null;
        List<SolutionAction>? win = null, lose = null, section = null;
        bool held = false;
        string[] lines = text.Split('\n');
        for (int n = 1; n <= lines.Length; n++)
        {
            string line = lines[n - 1];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            string[] words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) continue;
            string word = words[0];
            if (word is "budget")
            {
                if (budget is not null) throw Error(name, n, "a second budget line");
                if (section is not null) throw Error(name, n, "the budget comes before the sections");
                budget = Number(words, 1, name, n);
                if (budget <= 0f || words.Length != 2) throw Error(name, n, "budget needs one number of seconds greater than 0");
                continue;
            }
            if (word is "win" or "lose")
            {
                if (words.Length != 1) throw Error(name, n, $"\"{word}\" stands alone on its line");
                if (held) throw Error(name, n, "the section before ends with the pointer held; release it first");
                ref var target = ref word == "win" ? ref win : ref lose;
                if (target is not null) throw Error(name, n, $"a second \"{word}\" section");
                section = target = new List<SolutionAction>();
                continue;
            }
            if (section is null) throw Error(name, n, $"\"{word}\" before a \"win\" or \"lose\" line");
            section.Add(Action(words, name, n, ref held));
        }
        if (budget is null) throw Error(name, 0, "no budget line");
        if (win is null) throw Error(name, 0, "no \"win\" section");
        if (held) throw Error(name, lines.Length, "the last section ends with the pointer held; end it with \"release\"");
        if (!win.Exists(a => a.Kind is SolutionActionKind.PressHand or SolutionActionKind.PressPoint)) throw Error(name, 0, "the \"win\" section presses nothing");
        if (lose is not null && lose.Count == 0) throw Error(name, 0, "the \"lose\" section is empty");
        return new Solution(name, budget.Value, win, lose ?? []);
    }

    private static SolutionAction Action(string[] words, string name, int n, ref bool held)
    {
        switch (words[0])
        {
            case "wait":
                if (words.Length != 2) throw Error(name, n, "wait needs a number of frames");
                return new SolutionAction(SolutionActionKind.Wait, Frames(words[1], name, n), default, default, n);
            case "press":
                if (held) throw Error(name, n, "press while the pointer is held; release it first");
                held = true;
                if (words.Length == 2 && words[1] is "left" or "right")
                    return new SolutionAction(SolutionActionKind.PressHand, 1, words[1] == "left" ? SolutionHand.Left : SolutionHand.Right, default, n);
                if (words.Length != 4) throw Error(name, n, "press needs \"left\", \"right\" or a point x y z");
                return new SolutionAction(SolutionActionKind.PressPoint, 1, default, Point(words, name, n), n);
            case "drag":
                if (!held) throw Error(name, n, "drag while the pointer is up; press first");
                if (words.Length is not (4 or 5)) throw Error(name, n, "drag needs a point x y z and may give a number of frames");
                return new SolutionAction(SolutionActionKind.Drag, words.Length == 5 ? Frames(words[4], name, n) : 1, default, Point(words, name, n), n);
            case "release":
                if (!held) throw Error(name, n, "release while the pointer is up");
                if (words.Length != 1) throw Error(name, n, "release stands alone on its line");
                held = false;
                return new SolutionAction(SolutionActionKind.Release, 1, default, default, n);
            default:
                throw Error(name, n, $"unknown action \"{words[0]}\"; the actions are wait, press, drag and release");
        }
    }

    private static Vector3 Point(string[] words, string name, int n) =>
        new(Number(words, 1, name, n), Number(words, 2, name, n), Number(words, 3, name, n));

    private static float Number(string[] words, int at, string name, int n)
    {
        if (at >= words.Length || !float.TryParse(words[at], NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
            throw Error(name, n, $"\"{(at < words.Length ? words[at] : "")}\" is not a number");
        return v;
    }

    private static int Frames(string word, string name, int n)
    {
        if (!int.TryParse(word, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
            throw Error(name, n, $"\"{word}\" is not a number of frames (a whole number of at least 1)");
        return frames;
    }

    private static SolutionFormatException Error(string name, int line, string what) =>
        new(line > 0 ? $"{name}:{line}: {what}" : $"{name}: {what}");
}
