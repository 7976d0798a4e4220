using Idlewright.Engine;
using Idlewright.Engine.Platform;

namespace Idlewright.Game.Core.Save;

// How the writes went: the writer's worker keeps each outcome for the main thread, which alone
// tells it (LastSaveError) and tells the player of a failure once per run.
public partial class SaveManager
{
    /// <summary>Why the last save failed; null when it was written (or none was tried).</summary>
    public string? LastSaveError { get; private set; }

    /// <summary>
    /// Tells the player, once per run, that progress is not being kept: at start-up when the data
    /// folder cannot be written to, or when a save fails later (a full disk).
    /// </summary>
    public void ReportSaveProblem(string reason)
    {
        if (_saveProblemReported) return;
        _saveProblemReported = true;
        Log.Error("Progress can't be saved: " + reason + ".");
        // the reason is the system's own words; the sentence around it is the player's language once the tables are in
        var words = Engine.Localisation.LocalizationService.Current;
        string text = words.TryGetString(Ui.Localisation.LocalizationManager.GUIStringTable, "saveProblem", out _)
            ? words.GetString(Ui.Localisation.LocalizationManager.GUIStringTable, "saveProblem", reason)
            : "Progress can't be saved: " + reason + ".";
        SaveProblem?.Invoke(text);
    }

    private bool _saveProblemReported;

    // saves tried in this run, and the one whose outcome LastSaveError tells
    private long _attempts;
    private long _lastOutcome;

    // what the writer finished since the main thread last looked (guarded by _written)
    private readonly object _written = new();
    private long _writtenAttempt;
    private string? _writtenError;
    private string? _firstUntoldFailure;

    private void SaveFailed(string reason)
    {
        LastSaveError = reason;
        ReportSaveProblem("the last save failed (" + reason + ")");
    }

    // on the writer: the outcome is kept for the main thread, which alone tells the player
    private void WriteEnded(long attempt, string? error)
    {
        lock (_written)
        {
            _writtenAttempt = attempt;
            _writtenError = error;
            if (error != null) _firstUntoldFailure ??= error;
        }
        MainThread.Post(CollectWrites);
    }

    /// <summary>On the main thread: what the writer finished becomes <see cref="LastSaveError"/>, and a failure is told.</summary>
    private void CollectWrites()
    {
        long attempt;
        string? error, failure;
        lock (_written)
        {
            attempt = _writtenAttempt;
            error = _writtenError;
            failure = _firstUntoldFailure;
            _firstUntoldFailure = null;
        }
        if (failure != null) ReportSaveProblem("the last save failed (" + failure + ")");
        // a later save that failed before it reached the writer keeps its own reason
        if (attempt <= _lastOutcome) return;
        _lastOutcome = attempt;
        LastSaveError = error;
    }
}
