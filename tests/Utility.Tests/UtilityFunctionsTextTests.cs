/*
 * Checks number formatting, boolean settings and the camera's view size. The class holds no shared
 * world, because formatting needs none and the settings case needs one with its own data
 * directory; cases that need a world open it locally and dispose of it on leaving.
 */
using System.Text;
using Corvel.Utility;
using Stretchwork.Platform.Rendering;

namespace Utility.Tests;

public class UtilityFunctionsTextTests
{
    /// <summary>
    /// The prefix shows that digits are appended and not written over existing text. int.MinValue
    /// matters because negating it overflows, so a plain sign flip before extracting digits would
    /// fail.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(-45, "-45")]
    [InlineData(7, "7")]
    [InlineData(10, "10")]
    [InlineData(1000000, "1000000")]
    [InlineData(int.MaxValue, "2147483647")]
    [InlineData(int.MinValue, "-2147483648")]
    public void AppendNonAlloc_WritesTheDecimalForm(int value, string expected)
    {
        var s = new StringBuilder("x=");
        s.AppendNonAlloc(value);
        Assert.Equal("x=" + expected, s.ToString());
    }

    [Fact]
    public void StoredSettingsBool_OnlyOneIsTrue_AbsentKeyGivesTheDefault_SetDoesNotSave()
    {
        // A unique directory keeps stored values from other runs out of the absent-key checks.
        string dir = Path.Combine(Path.GetTempPath(), "corvel-utility-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Declared inside the try, the world is disposed before the finally block deletes its
            // directory.
            using var w = new TestWorld(new EngineOptions { RethrowExceptions = true, Seed = 1, DataDirectory = dir });

            Assert.False(UtilityFunctions.StoredSettingsGetBool("absent"));
            Assert.True(UtilityFunctions.StoredSettingsGetBool("absent", defaultValue: true));
            StoredSettings.SetInt("two", 2);
            // The default applies only to an absent key; a stored 2 is present but is not 1, so it
            // reads as false.
            Assert.False(UtilityFunctions.StoredSettingsGetBool("two", defaultValue: true));

            UtilityFunctions.StoredSettingsSetBool("on", true);
            UtilityFunctions.StoredSettingsSetBool("off", false);

            Assert.Equal(1, StoredSettings.GetInt("on"));
            // The fallback 5 would appear if false were stored by leaving the key out.
            Assert.Equal(0, StoredSettings.GetInt("off", 5));
            Assert.True(UtilityFunctions.StoredSettingsGetBool("on"));
            Assert.False(File.Exists(Path.Combine(dir, SettingsStore.FileName)), "setting a value must not save the settings");
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// The field of view is vertical: height is 2 * distance * tan(fov / 2), so 60 degrees at 10
    /// gives 11.547, and width is that times the aspect 2, 23.094.
    /// </summary>
    [Theory]
    [InlineData(60f, 10f, 2f, 23.094f, 11.547f)]
    [InlineData(90f, 1f, 1f, 2f, 2f)]
    [InlineData(60f, 0f, 2f, 0f, 0f)]
    public void CalculateViewportWorldSizeAtDistance_GivenAspect(float fov, float distance, float aspect, float w, float h)
    {
        using var world = new TestWorld();
        var camera = TestWorld.Obj("cam").AddComponent<Camera>(c => c.fieldOfView = fov);

        Near.Equal(new Vector2(w, h), camera.CalculateViewportWorldSizeAtDistance(distance, aspect), 1e-3f);
    }

    [Fact]
    public void CalculateViewportWorldSizeAtDistance_ZeroAspect_UsesTheCamerasOwn()
    {
        using var world = new TestWorld();
        var camera = TestWorld.Obj("cam").AddComponent<Camera>(c => c.fieldOfView = 90f);
        // With the aspect left out, the camera's 300 / 100 = 3 is used, turning a height of 2 into
        // a width of 6.
        camera.SetPixelSize(300, 100);

        Near.Equal(new Vector2(6, 2), camera.CalculateViewportWorldSizeAtDistance(1f), 1e-4f);
    }
}
