/*
 * Checks a label that writes a word and the current level number into a text. Label adds the
 * behaviour to the text object and connects it to the shared level; no frame is stepped for it,
 * because ShowLabel and HideLabel do their work directly when called. The tests cover the format,
 * the fact that a new level shows up only on the next call, and the report when the level is
 * missing.
 */
using Corvel.CUI;
using Stretchwork.Platform.Hosting;
using Stretchwork.Platform.UI;

namespace CorvelUI.Tests;

/// <summary>The level label.</summary>
public sealed class UpdateLabelBehaviourTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly SharedInt _level = new() { Name = "levelsPlayed" };
    private readonly TextLabel _text;

    public UpdateLabelBehaviourTests() => _text = Ui.Element("Level", Ui.Canvas().Transform).SceneObject.AddComponent<TextLabel>();

    public void Dispose() => _host.Dispose();

    private UpdateLabelBehaviour Label(string? word = null, bool hide = true) =>
        _text.SceneObject.AddComponent<UpdateLabelBehaviour>(l =>
        {
            // A null word leaves the component's own default in place, which the expected texts
            // show to be level. An empty word is assigned, and the space after it remains, giving
            // " 3".
            if (word is not null) l.prependLabel = word;
            l.label = _text;
            l.isToHideAtLevelEnd = SceneData.ConstBool(hide);
            l.levelPlaying = _level;
        });

    [Theory]
    [InlineData(null, 7, "level 7")]
    [InlineData(null, 0, "level 0")]
    [InlineData(null, -2, "level -2")]
    [InlineData(null, 12345, "level 12345")]
    [InlineData("", 3, " 3")]
    [InlineData("lv", int.MinValue, "lv -2147483648")]
    public void ShowLabel_WritesTheWordASpaceAndThePlainNumber(string? word, int level, string expected)
    {
        _level.Value = level;
        Label(word).ShowLabel();
        Assert.Equal(expected, _text.text);
    }

    [Fact]
    public void LabelChangesOnlyOnCalls_AndHideBlanksItWhenConfigured()
    {
        _level.Value = 4;
        var label = Label();
        label.ShowLabel();
        _level.Value = 5;
        // Changing the shared level does not redraw the text; it still reads 4 until ShowLabel is
        // called again.
        Assert.Equal("level 4", _text.text);

        label.HideLabel();
        Assert.Equal("", _text.text);
        label.ShowLabel();
        Assert.Equal("level 5", _text.text);
    }

    [Fact]
    public void HideLabel_WhenNotConfigured_LeavesTheText()
    {
        _level.Value = 2;
        var label = Label(hide: false);
        label.ShowLabel();
        label.HideLabel();
        Assert.Equal("level 2", _text.text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void MissingLevel_IsReportedInTheLogAndOnTheLabel(bool destroyed)
    {
        var label = Label();
        if (destroyed)
        {
            EngineObject.Destroy(_level);
            // The step lets the destruction take effect, so that this case and the null reference
            // both count as a missing level.
            _host.Step(1);
        }
        else
        {
            label.levelPlaying = null;
        }
        // Capturing starts after the setup, so the comparison with exactly one error covers
        // ShowLabel alone. The message is compared word for word.
        using var log = Log.Capture();
        label.ShowLabel();
        Assert.Equal(new[] { "ERROR: connect levelPlaying VELTA variable in LevelLabel Stagenode!!!" }, log.Errors);
        Assert.Equal("Error:nullRef", _text.text);
    }
}
