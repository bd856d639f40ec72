/*
 * Drives the settings panel's scale row in the loaded game scene by button clicks, the Enter key
 * and window size changes, and checks what reaches the label, the canvas, the preference and the
 * save file. Tests set the window size, and any stored scale, before LoadSettings loads the scene
 * and opens the panel, then step the host so that a change can take effect before it is checked.
 * SavedRows reads the database directly, so the save is judged apart from the preference code that
 * wrote it.
 */
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Input;
using Morphosaur.Engine.Scenes;
using Morphosaur.Engine.Storage;
using Morphosaur.Engine.UI;
using Morphosaur.Game.Content;
using Morphosaur.Game.Levels;
using Morphosaur.Game.UI.Panels;
using EngineInput = Morphosaur.Engine.Input.Input;

namespace Morphosaur.Game.Tests.UI;

/// <summary>The settings panel's interface scale in the real scene: its default, its steps, its save and its room.</summary>
public sealed class InterfaceScaleTests : GameSceneTestBase
{
    /// <summary>
    /// Returns the scale row once the splash is passed and the settings panel has had 60 frames to
    /// open. Window size and stored preferences have to be set before this call if the load is to
    /// see them.
    /// </summary>
    private InterfaceScaleRow LoadSettings()
    {
        Load();
        Host.Step();
        StepPastSplash();
        FindPanel(PanelType.Settings).OpenPanel();
        Host.Step(60);
        return GameObject.FindObjectOfType<InterfaceScaleRow>()!;
    }

    [Fact]
    public void A_step_applies_at_once_is_saved_under_its_own_key_and_comes_back_with_the_next_load()
    {
        Screen.Set(1920, 1080, Screen.DefaultDpi);
        InterfaceScaleRow row = LoadSettings();
        Assert.True(Screen.fillsWindow);
        // Nothing is stored yet, so the 90% on the label is the default and not a saved choice.
        Assert.Null(Prefs.InterfaceScale);
        Assert.Equal("90%", row.valueText!.text);
        float before = Canvas.size.Y;
        Dictionary<string, string> rowsBefore = SavedRows();

        row.larger!.onClick.Invoke();
        Host.Step();

        Assert.Equal(95, Prefs.InterfaceScale);
        Assert.Equal(95, SaveStore.GetInt(Prefs.InterfaceScaleKey));
        // One new row beside the others, which keep their values.
        Dictionary<string, string> rowsAfter = SavedRows();
        // Except leaves the keys found only in the later snapshot, so a second new key would fail
        // here as well.
        Assert.Equal(["InterfaceScale"], rowsAfter.Keys.Except(rowsBefore.Keys));
        Assert.All(rowsBefore, row => Assert.Equal(row.Value, rowsAfter[row.Key]));
        Assert.Equal("95%", row.valueText.text);
        // Canvas height is inversely proportional to the scale, so height times scale stays the
        // same: about 2133 units at 90% become about 2021 at 95%.
        Assert.Equal(before * 0.9f / 0.95f, Canvas.size.Y, 0.5f);

        // Four steps of 5 lead from 95 to the smallest scale, 75. The other six clicks go past the
        // end and must leave it there.
        for (int i = 0; i < 10; i++)
        {
            row.smaller!.onClick.Invoke();
        }
        Host.Step();
        Assert.Equal(Prefs.SmallestInterfaceScale, Prefs.InterfaceScale);
        Assert.False(row.smaller!.interactable);

        // Loading the scene again shows that the stored 75 is applied at start, as a factor of
        // 0.75.
        SceneManager.LoadScene(GameScene.Name);
        Host.Step(2);
        Assert.Equal(0.75f, Screen.interfaceScale, 0.001f);
    }

    [Fact]
    public void Enter_on_a_focused_step_button_steps_again_and_again_as_the_focus_stays_on_it()
    {
        Screen.Set(1920, 1080, Screen.DefaultDpi);
        InterfaceScaleRow row = LoadSettings();
        // The rows pop in one after another.
        Host.Step(120);
        // The tap goes to whatever holds the focus, so the button is selected first and has to be
        // a live selection before any key is sent.
        UiNavigation.Select(row.smaller);
        Assert.Same(row.smaller, UiNavigation.LiveSelection());
        foreach (string expected in new[] { "85%", "80%" })
        {
            EngineInput.InjectKeyTap(Key.Enter);
            Host.Step(10);
            Assert.Equal(expected, row.valueText!.text);
            Assert.True(UiNavigation.focusVisible);
            Assert.Same(row.smaller, UiNavigation.LiveSelection());
        }
    }

    /// <summary>Every row of the save file as it is on disk: key → kind and value.</summary>
    private Dictionary<string, string> SavedRows()
    {
        // Read-only mode keeps this check from creating or changing the save, and without pooling
        // the file is released as soon as the connection is disposed.
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(Save.DirectoryPath, "save.db")};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using Microsoft.Data.Sqlite.SqliteCommand query = connection.CreateCommand();
        query.CommandText = "SELECT key, kind, int_value, text_value, float_value FROM prefs";
        using Microsoft.Data.Sqlite.SqliteDataReader row = query.ExecuteReader();
        var rows = new Dictionary<string, string>();
        while (row.Read())
        {
            // The three value columns are joined whatever the kind, so a change in any of them
            // shows up when snapshots are compared. A null column adds an empty string.
            rows[row.GetString(0)] = $"{row.GetString(1)} {row.GetValue(2)} {row.GetValue(3)} {row.GetValue(4)}";
        }
        return rows;
    }

    [Fact]
    public void A_portrait_window_with_no_room_to_grow_greys_the_larger_step_and_a_stored_scale_past_the_room_is_held_back()
    {
        Screen.Set(540, 960, Screen.DefaultDpi);
        Prefs.InterfaceScale = 140;
        InterfaceScaleRow row = LoadSettings();

        // The label shows the scale in effect, 100%, and not the stored 140.
        Assert.Equal("100%", row.valueText!.text);
        Assert.False(row.larger!.interactable);
        Assert.True(row.smaller!.interactable);
        Assert.Equal(Canvas.ReferenceResolution, Canvas.size);
        // The player is told that the window, not the range, stops the larger step.
        Assert.True(row.windowLimit!.activeInHierarchy);
        Assert.Equal(InterfaceScaleRow.WindowLimitNote, row.windowLimit.GetComponentInChildren<Text>()!.text);

        // The same save in a wide window has the room.
        Screen.Set(1920, 1080, Screen.DefaultDpi);
        Host.Step();
        // The stored 140 outlived the narrow window: widening it brings the value back without a
        // reload or a click.
        Assert.Equal("140%", row.valueText.text);
        Assert.Equal(1920f / 1.4f, Canvas.size.Y, 0.5f);
        Assert.True(row.larger.interactable);
        Assert.False(row.windowLimit.activeSelf);

        // At the range's top the + is greyed as the range's end, with no word of the window.
        row.larger.onClick.Invoke();
        // Two steps of 5 go from 140 through 145 to 150, the top of the range.
        row.larger.onClick.Invoke();
        Host.Step();
        Assert.Equal("150%", row.valueText.text);
        Assert.False(row.larger.interactable);
        Assert.False(row.windowLimit.activeSelf);
    }
}
