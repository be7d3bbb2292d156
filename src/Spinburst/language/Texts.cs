namespace Spinburst.Language;

/// <summary>The writing a language needs, which picks the font its words are drawn in.</summary>
public enum Script
{
    Latin,
    Cyrillic,
    Japanese,
    Chinese,
}

/// <summary>
/// Every word the player sees, in one language. Each member is <c>required</c>, so a language that leaves one out
/// does not build. Texts with holes ({0}, {1}) are composite formats: every language keeps the holes English has.
/// Figures and their forms ("-12%", "4s", "38/37"), "Ad" and the game's name are not here: they are the same in
/// every language.
/// </summary>
public sealed class Texts
{
    /// <summary>The language's code as stored and as given to <c>--language</c>: "de", "pt-BR".</summary>
    public required string Code { get; init; }

    /// <summary>The language named in itself, as the options board lists it: "Deutsch".</summary>
    public required string Name { get; init; }

    public required Script Script { get; init; }

    /// <summary>What the game is, in a line: the menu entry's comment and the software centres' summary.</summary>
    public required string Summary { get; init; }

    /// <summary>The kind of game, as the menu entry names it beside the game's name.</summary>
    public required string Genre { get; init; }

    // The counters on the play screen and the rows of the result board.
    public required string Stage { get; init; }
    public required string Cleared { get; init; }
    public required string Bubbles { get; init; }
    public required string Time { get; init; }

    // The words on the buttons and boards.
    public required string Play { get; init; }
    /// <summary>The line under the game's name on the title.</summary>
    public required string Tagline { get; init; }
    public required string Paused { get; init; }
    public required string Resume { get; init; }
    public required string Retry { get; init; }
    public required string Exit { get; init; }
    public required string Won { get; init; }
    public required string Lost { get; init; }

    /// <summary>The score of the bubbles a shot dropped, rising from the group: {0} is "+" and the points.</summary>
    public required string DropScore { get; init; }

    // The first-play hints, two lines each: how to aim and fire with the mouse, the keys and a pad; what frees the
    // bird; why the wheel grows.
    public required string HintDragToAim { get; init; }
    public required string HintLetGoToFire { get; init; }
    public required string HintKeysAim { get; init; }
    public required string HintKeysFire { get; init; }
    public required string HintPadAim { get; init; }
    public required string HintPadFire { get; init; }
    public required string HintBurstTheHub { get; init; }
    public required string HintToFreeTheBird { get; init; }
    public required string HintMissesGrow { get; init; }
    public required string HintLostAt { get; init; }

    // The options board, and the board that asks before a reset.
    public required string OptionsTitle { get; init; }
    public required string Music { get; init; }
    public required string SoundEffects { get; init; }
    public required string Motion { get; init; }
    public required string FullScreen { get; init; }
    public required string HintsAgain { get; init; }
    public required string HintsWillShow { get; init; }
    public required string ResetProgress { get; init; }
    public required string Controls { get; init; }
    public required string ControlsMouse { get; init; }
    public required string ControlsKeys { get; init; }
    public required string ControlsPad { get; init; }
    public required string ControlsEsc { get; init; }
    public required string ResetTitle { get; init; }
    public required string ResetLine1 { get; init; }
    public required string ResetLine2 { get; init; }
    public required string ResetLine3 { get; init; }
    public required string No { get; init; }
    public required string Yes { get; init; }

    // What the player is told of a stored setting that cannot be used: {0} is what was stored, {1} what is used (<see cref="On"/> or <see cref="Off"/>).
    public required string MusicUnusable { get; init; }
    public required string EffectsUnusable { get; init; }
    public required string MotionUnusable { get; init; }
    public required string FullScreenUnusable { get; init; }
    public required string On { get; init; }
    public required string Off { get; init; }

    // What the notice strip tells the player. {0} is a file or folder, unless said otherwise.
    public required string StorePageNotOpened { get; init; }
    /// <summary>{1}: seconds.</summary>
    public required string LockBusy { get; init; }
    public required string KeyWrittenBack { get; init; }
    public required string FolderMadeAgain { get; init; }
    public required string Replaced { get; init; }
    public required string ResetElsewhere { get; init; }
    /// <summary>{1}: what is wrong with the file (<see cref="Damaged"/> and the like); {2}: where it went.</summary>
    public required string ProgressSetAsideWhilePlaying { get; init; }
    /// <summary>As <see cref="ProgressSetAsideWhilePlaying"/>, for the key file.</summary>
    public required string KeySetAsideWhilePlaying { get; init; }
    /// <summary>{1}: what is wrong; {2}: why it could not be moved; {3}: the file saved to instead.</summary>
    public required string SavedUnderFreshName { get; init; }
    /// <summary>{1}: why.</summary>
    public required string FolderUnusable { get; init; }
    /// <summary>{0} twice: the folder, and in the command that mends it.</summary>
    public required string FolderOpenToAll { get; init; }
    public required string FolderOfAnother { get; init; }
    /// <summary>{1}: why.</summary>
    public required string WriteFailed { get; init; }
    public required string SavedAgain { get; init; }
    /// <summary>{1}: why.</summary>
    public required string DataUnreadable { get; init; }
    /// <summary>{1}: why.</summary>
    public required string KeyUnreadable { get; init; }
    /// <summary>{1}: what is wrong; {2}: where it went.</summary>
    public required string DataSetAside { get; init; }
    /// <summary>As <see cref="DataSetAside"/>; {3}: where its key went.</summary>
    public required string DataAndKeySetAside { get; init; }
    /// <summary>{1}: what is wrong; {2}: where it went.</summary>
    public required string KeySetAside { get; init; }
    /// <summary>{1}: what is wrong; {2}: why.</summary>
    public required string SetAsideFailed { get; init; }
    /// <summary>As <see cref="SetAsideFailed"/>; {3}: where the progress file went.</summary>
    public required string SetAsideFailedDataMoved { get; init; }

    // What is wrong with a file, said after "The progress file X" or "The key file X".
    public required string Damaged { get; init; }
    public required string KeyDamaged { get; init; }
    /// <summary>{0}: the key file's name.</summary>
    public required string KeyMissing { get; init; }
    /// <summary>{0}: what is wrong with the key file.</summary>
    public required string KeyUnusable { get; init; }
    /// <summary>{0}: what there is instead (<see cref="NamedPipe"/> and the like).</summary>
    public required string NotAFile { get; init; }
    /// <summary>{0}: bytes.</summary>
    public required string TooLarge { get; init; }

    // What can stand where a file should be.
    /// <summary>{0}: where the link points.</summary>
    public required string LinkTo { get; init; }
    public required string Link { get; init; }
    public required string AFolder { get; init; }
    public required string NamedPipe { get; init; }
    public required string Device { get; init; }
    public required string Socket { get; init; }
    public required string AFile { get; init; }
    public required string NotRegular { get; init; }

    // Why a file could not be used, where the game can say it in its own words.
    public required string PermissionDenied { get; init; }
    public required string DiskFull { get; init; }
    public required string ReadOnly { get; init; }
    public required string FolderMissing { get; init; }
    public required string NotAFolder { get; init; }
}

/// <summary>A text said in whichever language is spoken when it is shown: a notice, composed once, shown again after a change of language.</summary>
public delegate string Wording(Texts texts);
