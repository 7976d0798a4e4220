using Idlewright.Game.Core.Hub;
using Idlewright.Game.Core.Save;

namespace Idlewright.Game.Ui.Windows;

/// <summary>The settings' share of the save: the two volumes and the battery saver, from the panel's sliders and toggle.</summary>
public sealed class OptionsShare : SavedPart
{
    public OptionsShare() : base("options")
    {
    }

    public override void Read(SaveManager save) => GameManager.instance?.optionManager?.LoadSavedOption(save._bgmVolume, save._sfxVolume, save._batterySaver);

    public override void Hand(SaveManager save)
    {
        if (GameManager.instance?.optionManager is not { } panel) return;
        panel.SaveOption(out save._bgmVolume, out save._sfxVolume, out save._batterySaver);
    }
}
