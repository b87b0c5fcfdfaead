/*
 * Copies the player state to and from a single named saved game in the platform's cloud service.
 * SaveToCloud and LoadFromCloud both enter through WithOpenSavedGame, which checks the sign-in,
 * raises the loading overlay and lets OpenSavedData fill the shared handle before the write or
 * read starts. Results arrive in callbacks and are passed to onEnd, where null means success and
 * other text is a message. Once the overlay is up, each path has to close it before answering.
 */
using Velkan.Game.App.Platform;
using Velkan.Game.Foundation;
using Velkan.Game.SaveData;

namespace Velkan.Game.App;

/// <summary>The one cloud saved game: a copy of the player state, with the choice between the local and the cloud copy.</summary>
public sealed partial class GlobalPlatformManager
{
    /// <summary>The saved game's name.</summary>
    public const string SAVED_GAME_NAME = "qvs_velkan";

    private ICloudSaveService? cloud;
    /// <summary>
    /// Set by a successful open and reused for as long as the service reports it open.
    /// </summary>
    private CloudSaveHandle? savedGame;

    /// <summary>
    /// Looked up on first use and then kept, so the frame pump in Update and the requests here work
    /// on the same object.
    /// </summary>
    private ICloudSaveService Cloud => cloud ??= PlatformBackends.Cloud;

    private static string AlertCode(object code) => FoundationServices.Text.Format("error_alert_code_p1", code);

    /// <summary>
    /// Answers null once savedGame is usable, otherwise the raw error text, which WithOpenSavedGame
    /// wraps with AlertCode.
    /// </summary>
    internal void OpenSavedData(Action<string?> onEnd)
    {
        if (savedGame is not null && Cloud.IsOpen(savedGame))
        {
            onEnd(null);
            return;
        }

        Cloud.Open(SAVED_GAME_NAME, (handle, error) =>
        {
            if (string.IsNullOrEmpty(error) && handle is not null)
            {
                savedGame = handle;
                onEnd(null);
                return;
            }

            // An answer with neither error nor handle still needs a text here, because the caller
            // reads null as success.
            error = string.IsNullOrEmpty(error) ? "no saved game" : error;
            GlobalLogger.LogError(LogCategory.Service, "Open saved data failed. " + error);
            onEnd(error);
        });
    }

    /// <summary>
    /// The common start of a save and a load: refused while signed out; else logs, holds the loading overlay
    /// and opens the saved game, then runs <paramref name="then"/> (or answers the open error).
    /// </summary>
    private void WithOpenSavedGame(string logLine, Action<string?>? onEnd, Action<IPlatformScreens> then)
    {
        // Refused before the overlay is raised, so this path has nothing to close.
        if (!IsGameServiceLogined)
        {
            onEnd?.Invoke(FoundationServices.Text.Get("please_login_first"));
            return;
        }

        GlobalLogger.LogAlways(LogCategory.Service, logLine);
        IPlatformScreens screens = PlatformBackends.Screens;
        screens.OpenLoading(true, true);
        OpenSavedData(openError =>
        {
            if (openError is null)
            {
                // From here the continuation owns the open overlay and must close it on every
                // path.
                then(screens);
                return;
            }

            screens.CloseLoading();
            onEnd?.Invoke(AlertCode(openError));
        });
    }

    public void SaveToCloud(Action<string?>? onEnd) => WithOpenSavedGame("Save data to cloud.", onEnd, screens =>
        {
            // The state is read after the open has answered, so the upload holds the progress of
            // that moment, not of the call.
            if (UserData.Data is not { } data)
            {
                screens.CloseLoading();
                onEnd?.Invoke(AlertCode(10001));
                return;
            }

            Cloud.Write(savedGame!, UserData.EncodeCloudCopy(data), writeError =>
            {
                screens.CloseLoading();
                if (string.IsNullOrEmpty(writeError))
                {
                    onEnd?.Invoke(null);
                    return;
                }

                GlobalLogger.LogError(LogCategory.Service, "Write saved data failed. " + writeError);
                onEnd?.Invoke(AlertCode(writeError));
            });
        });

    /// <summary>The copy the choice replaces (the device's, or the cloud's at the next upload) goes to a backup file first.</summary>
    private static void KeepReplacedCopy(UserData replaced, string which)
    {
        // A backup that can't be written is only logged; the player's choice still goes ahead.
        if (ReplacedCopyBackup.Keep(replaced, which, out string? problem) is string path)
            GlobalLogger.LogAlways(LogCategory.Data, $"The {which} copy that the data choice replaces was kept as {path}.");
        else
            GlobalLogger.LogError(LogCategory.Data, $"The {which} copy that the data choice replaces could not be kept: {problem}");
    }

    public void LoadFromCloud(Action<string?>? onEnd, bool noDataIsError) => WithOpenSavedGame("Load data from cloud.", onEnd, screens =>
        {
            Cloud.Read(savedGame!, (bytes, readError) =>
            {
                // Closed before the outcome is examined, so the choice screen never opens beneath
                // the overlay.
                screens.CloseLoading();
                if (!string.IsNullOrEmpty(readError))
                {
                    GlobalLogger.LogError(LogCategory.Service, "Read saved data failed. " + readError);
                    onEnd?.Invoke(AlertCode(readError));
                    return;
                }

                // The code below relies on record being set, so a kind that carries no player
                // state must return inside this switch.
                switch (UserData.DecodeCloudCopy(bytes, out UserData? record))
                {
                    case UserData.CloudCopyKind.NoData:
                        GlobalLogger.Log(LogCategory.Service, "No data found in cloud.");
                        // With noDataIsError false, an empty cloud answers null like a success and
                        // leaves the local state untouched.
                        onEnd?.Invoke(noDataIsError ? AlertCode(10003) : null);
                        return;
                    case UserData.CloudCopyKind.NotPlayerState:
                        onEnd?.Invoke(AlertCode(10001));
                        return;
                }

                GlobalLogger.Log(LogCategory.Service, "Data loaded from cloud.");
                if (UserData.Data is null) UserData.Load();
                UserData local = UserData.Data!;
                screens.ChooseData(local, record!, chosen =>
                {
                    // Compared by reference: if chosen is the local object, the cloud record is
                    // backed up; any other object, even an equal copy of local, counts as the
                    // cloud choice and backs up the device state. This must come before Overwrite
                    // replaces that state.
                    bool keptDevice = ReferenceEquals(chosen, local);
                    KeepReplacedCopy(keptDevice ? record! : local, keptDevice ? "cloud" : "device");
                    UserData.Overwrite(chosen);
                    onEnd?.Invoke(null);
                });
            });
        });
}
