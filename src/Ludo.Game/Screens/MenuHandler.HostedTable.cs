using Ludo.Engine.Core;
using Ludo.Engine.Nodes;
using Ludo.Engine.UI;
using Ludo.Game.Common;
using Ludo.Game.Online;
using Ludo.Game.Online.Lan;
using Ludo.Game.Services;

namespace Ludo.Game.Screens;

// A table hosted on this machine for players on the same network, and finding one hosted elsewhere.
public partial class MenuHandler
{
    public const string TableStarting = "Starting the table…";
    public const string TableHostHint = "Players on this network choose Join on this Network and type this code or the address.";
    public const string TableHostPlays = "You play at your table too: close this and choose Play Online to be matched with them.";
    public const string TableBackHome = "You are back on your usual game server.";
    public const string TableSearching = "Looking for the table…";
    public const string TableTypeCodeOrAddress = "Type a table's code (like K7Q2ZP) or its address (like 192.168.1.20:5200)";
    public static readonly TimeSpan TableSearchPatience = TimeSpan.FromSeconds(3);

    public Node _hostTablePanel = null!;
    public Text _hostCodeText = null!;
    public Text _hostAddressText = null!;
    public Text _hostStatusText = null!;
    public Node _lanJoinPanel = null!;
    public InputField _lanJoinInput = null!;
    public Text _lanJoinStatusText = null!;
    public Node _findTableButton = null!;
    public Node _leaveTableButton = null!;

    string _hostedCode = "";
    Uri? _hostedAddress;

    public void HostOnThisNetwork()
    {
        PlayClick();
        LeaveFriendsChoice();
        _hostTablePanel.SetActive(true);
        AnimationPopUpPanel(_hostTablePanel.GetChild(0));
        if (_hostedAddress != null) return;
        ShowHostedTable("", "", TableStarting);
        OnMainThread(Platform.tableHost.Start(), started =>
        {
            if (!started.IsCompletedSuccessfully)
            {
                string reason = started.Exception?.GetBaseException().Message ?? "cancelled";
                Log.Warning($"The table could not be hosted: {reason}");
                ShowHostedTable("", "", "The table could not be started: " + reason);
                return;
            }
            _hostedAddress = started.Result;
            _hostedCode = TableAddress.NewCode();
            Platform.tableHost.Advertise(_hostedCode);
            Log.Info($"Hosting table {_hostedCode} at {_hostedAddress}");
            ShowHostedTable(_hostedCode, Authority(_hostedAddress), TableHostHint + " " + TableHostPlays);
            MultiplayerManager.instance?.GoToTable(_hostedAddress);
        });
    }

    /// <summary>Hides the table's card; the table goes on until End Table.</summary>
    public void CloseHostedTablePanel()
    {
        PlayClick();
        _hostTablePanel.SetActive(false);
    }

    public void EndHostedTable()
    {
        PlayClick();
        _hostTablePanel.SetActive(false);
        if (_hostedAddress == null && !Platform.tableHost.isHosting) return;
        _hostedAddress = null;
        _hostedCode = "";
        // The host goes home first, so the ending reaches only the others.
        MultiplayerManager.instance?.LeaveTable();
        OnMainThread(Platform.tableHost.End(), ended =>
        {
            if (ended.IsCompletedSuccessfully) ShowMessage("The table has ended");
            else Log.Error("The hosted table did not stop cleanly", ended.Exception!.GetBaseException());
        });
    }

    public void JoinOnThisNetwork()
    {
        PlayClick();
        LeaveFriendsChoice();
        // A guest at a table keeps the line saying where it is; anyone else is asked for a table.
        if (!TableSession.atTable || _hostedAddress != null) _lanJoinStatusText.text = TableTypeCodeOrAddress;
        ShowTableButtons();
        _lanJoinPanel.SetActive(true);
        AnimationPopUpPanel(_lanJoinPanel.GetChild(0));
        if (_lanJoinInput.gameObject.activeSelf) TypeInto(_lanJoinInput);
    }

    public void CloseLanJoin()
    {
        PlayClick();
        _lanJoinPanel.SetActive(false);
    }

    public void FindTable()
    {
        string typed = _lanJoinInput.text.Trim();
        if (typed.Length == 0) return;
        if (TableAddress.IsCode(typed))
        {
            _lanJoinStatusText.text = TableSearching;
            var discovery = LaunchOptions.Current.TableHost.DiscoveryEndPoint;
            OnMainThread(TableFinder.Find(typed, discovery, TableSearchPatience), found =>
                TableFound(found.IsCompletedSuccessfully ? found.Result : null, $"No table with the code {typed.ToUpperInvariant()} answered on this network"));
        }
        else if (TableAddress.TryParseAddress(typed, out Uri address)) TableFound(address, "");
        else _lanJoinStatusText.text = TableTypeCodeOrAddress;
    }

    void TableFound(Uri? address, string notFound)
    {
        if (address == null)
        {
            Log.Info(notFound);
            _lanJoinStatusText.text = notFound;
            return;
        }
        Log.Info($"Found a hosted table at {address}");
        _lanJoinStatusText.text = $"Found the table at {Authority(address)}. Signing in there…";
        MultiplayerManager.instance?.GoToTable(address);
        ShowTableButtons();
    }

    /// <summary>The player's own record at the table has arrived: its own coins, its own games.</summary>
    public void SignedInAtTable(long coins)
    {
        if (TableSession.current is not { } visit) return;
        string where = $"You are at the table at {Authority(visit.address)} with {coins} coins of its own.";
        if (_hostedAddress != null) _hostStatusText.text = TableHostHint + " " + TableHostPlays;
        else _lanJoinStatusText.text = where + " Close this and choose Play Online to play there.";
    }

    public void LeaveTable()
    {
        PlayClick();
        MultiplayerManager.instance?.LeaveTable();
        TableLeft();
        _lanJoinStatusText.text = TableBackHome;
    }

    /// <summary>The panels follow the app back home (also when the host ended the table).</summary>
    public void TableLeft()
    {
        _lanJoinStatusText.text = TableTypeCodeOrAddress;
        ShowTableButtons();
    }

    // A guest at a table leaves it before finding another; the host ends its own.
    void ShowTableButtons()
    {
        bool guest = TableSession.atTable && _hostedAddress == null;
        _findTableButton.SetActive(!guest);
        _lanJoinInput.gameObject.SetActive(!guest);
        _leaveTableButton.SetActive(guest);
    }

    // The table's card takes the place of the choice and its dimmed layer, which would otherwise keep
    // the pointer and the keys, also once the card is closed.
    void LeaveFriendsChoice()
    {
        _playwithfrndPanel.SetActive(false);
        panelSelectionParent.SetActive(false);
    }

    void ShowHostedTable(string code, string address, string status)
    {
        _hostCodeText.text = code;
        _hostAddressText.text = address;
        _hostStatusText.text = status;
    }

    static string Authority(Uri address) => address.Authority;

    /// <summary>Runs <paramref name="then"/> on the main thread once the task ends, unless the menu is gone by then.</summary>
    void OnMainThread<T>(T task, Action<T> then) where T : Task
    {
        MainThreadQueue queue = EngineApp.Current.MainThread;
        task.ContinueWith(_ => queue.Post(() =>
        {
            if (!destroyed) then(task);
        }), TaskScheduler.Default);
    }
}
