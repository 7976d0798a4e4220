using Idlewright.Game.Core.Save;

namespace Idlewright.Game.Ui.Localisation;

/// <summary>The language's share of the save: the saved language is chosen with the read, before the content tables load.</summary>
public sealed class LanguageShare : SavedPart
{
    public LanguageShare() : base("language")
    {
    }

    // the language chooser and the language setting write the member themselves
    public override void Read(SaveManager save) => LocalizationManager.instance?.SetLanguage(save.language);
}
