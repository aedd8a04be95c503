namespace Ridgeline.Game.Scenes;

/// <summary>
/// Keyboard and pad navigation of the menu's and the level's panels: each gets a focus scope with the button
/// focused first and what the back key (Escape, pad B) does there, one screen back as the hint says. The main
/// panel's back key stays the menu controller's (it opens the exit dialog).
/// </summary>
internal static class PanelNavigation
{
    public static void Menu(SceneObject root, MainMenu menu, Action<string> cmd)
    {
        Scope(root.GetChild(MainMenu.MainPanel), "PlayButton", null);
        Scope(root.GetChild(MainMenu.LevelPanel), "Level1", () => cmd("backfromlevel"));
        Scope(root.GetChild(MainMenu.ExitDialog), "NoButton", () => cmd("no"));
        Scope(root.GetChild(MainMenu.SettingsPanel), "ContinueButton", () => cmd("cont"));
        var consent = root.GetChild(MainMenu.ConsentPanel);
        // The consent shown on a first start waits for AGREE; opened again from PRIVACY, back closes it.
        Scope(consent, "AgreeButton", () =>
        {
            if (consent.Runtime.Prefs.GetInt(ProgressKeys.Privacy) == 1) consent.SetActive(false);
        });
        var garage = Scope(root.GetChild(MainMenu.GaragePanel), "SelectButton", () => cmd("backfromcar"));
        garage.Horizontal = step =>
        {
            if (step > 0) menu.CarNumberIncrease();
            else menu.CarNumberDecrease();
        };
        Scope(root.GetChild(MainMenu.LevelPanel2), "Level1", () => cmd("backfromlevel2"));
        Scope(root.GetChild(MainMenu.ModePanel), "CHECKPOINT", () => cmd("backfrommode"));
        if (menu.noInternet is { } notice) Scope(notice, "OkButton", () => notice.SetActive(false));
        if (menu.addCoinPop is { } pop) Scope(pop, "WatchButton", () => pop.SetActive(false));
    }

    public static void Level(GamePlay gamePlay)
    {
        if (gamePlay.pausePanel is { } pause) Scope(pause, "ResumeButton", gamePlay.Resume);
        if (gamePlay.levelFailPanel is { } fail) Scope(fail, "ResumeCheckpoint", null);
        if (gamePlay.levelFail is { } timed) Scope(timed, "RestartButton", null);
        if (gamePlay.levelCompletePanel is { } complete) Scope(complete, "NextButton", null);
        if (gamePlay.noInternet is { } notice) Scope(notice, "OkButton", () => notice.SetActive(false));
    }

    public static void AddTimeOffer(SceneObject pop) => Scope(pop, "AddTimeButton", null);

    private static UiFocusScope Scope(SceneObject panel, string defaultButton, Action? back) =>
        panel.AddComponent(new UiFocusScope { Default = FindButton(panel, defaultButton), Back = back });

    private static UiButton? FindButton(SceneObject o, string name)
    {
        if (o.Name == name && o.GetComponent<UiButton>() is { } b) return b;
        foreach (var child in o.Children)
            if (FindButton(child, name) is { } found) return found;
        return null;
    }
}
