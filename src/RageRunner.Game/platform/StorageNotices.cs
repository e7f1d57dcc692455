using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// Tells the player on screen what happened to their progress on disk: the data folder cannot be used (once),
/// the progress file was damaged and the backup used (once), both were damaged (once), and, while saves fail,
/// that progress is not being kept (the line goes when a save works again). Lives on the progress store's object.
/// </summary>
public sealed class StorageNotices : Behaviour
{
    public const string SaveFailingId = "storage.save-failing";
    public const string FolderUnusableId = "storage.folder-unusable";
    public const string RestoredId = "storage.restored";
    public const string StartedOverId = "storage.started-over";


    /// <summary>Seconds the one-time lines stay up.</summary>
    public const float OnceSeconds = 8f;


    private PreferenceStore? _store;
    private bool _folderUsable = true;
    private bool _holding;
    private NoticeBoard? _board;

    /// <summary>Watches <paramref name="store"/>; <paramref name="folderUsable"/> false says progress will not be kept at all.</summary>
    public static StorageNotices Attach(LocalStorage storage, bool folderUsable)
    {
        ArgumentNullException.ThrowIfNull(storage);
        var notices = storage.GameObject.GetComponent<StorageNotices>() ?? storage.GameObject.AddComponent<StorageNotices>();
        notices._store = storage.Store;
        notices._folderUsable = folderUsable;
        return notices;
    }

    private NoticeBoard Board => _board != null && _board.Exists ? _board : _board = NoticeBoard.Of(World);

    protected override void Start()
    {
        if (!_folderUsable)
        {
            Board.ShowTextOnce(FolderUnusableId, TextId.NoticeFolderUnusable, OnceSeconds);
            return;
        }
        if (_store?.Backend is FilePreferenceBackend file)
        {
            if (file.LastLoad == PreferenceLoadOutcome.RestoredFromBackup) Board.ShowTextOnce(RestoredId, TextId.NoticeRestored, OnceSeconds);
            else if (file.LastLoad == PreferenceLoadOutcome.DamagedStartedOver) Board.ShowTextOnce(StartedOverId, TextId.NoticeStartedOver, OnceSeconds);
        }
    }

    protected override void Update()
    {
        // with the folder unusable every save fails: the line at start has said so already
        bool failing = _store != null && _store.SaveFailing && _folderUsable;
        if (failing == _holding) return;
        _holding = failing;
        if (failing) Board.HoldText(SaveFailingId, TextId.NoticeSaveFailing);
        else Board.Clear(SaveFailingId);
    }
}
