using System.Globalization;
using Ludo.Engine.Behaviours;
using Ludo.Engine.Nodes;
using Ludo.Engine.UI;

namespace Ludo.Game.Accounts;

/// <summary>
/// The leaderboard's list in the menu: one row per entry of the server's ranking, in the order
/// received, and the loading dialog over it while the reply is awaited.
/// </summary>
public sealed class ScrollContentManager : MonoBehaviour
{
    public const int PictureSize = 128;
    public const string WinPrefix = "Win : ", LostPrefix = "Lost : ";

    public static ScrollContentManager? instance;

    public Node panelItemTemplate = null!;
    public Node itemParent = null!;
    public string _dp = UserManager.GuestPicture;
    public Node _loadingPanel = null!;
    /// <summary>Says why the list is empty, so an empty ranking does not look like a broken panel.</summary>
    public Node emptyNotice = null!;

    public const string EmptyText = "Nobody is ranked yet. Players who sign in with Facebook and win games appear here.";

    public override void Awake() => instance = this;

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Adds the row of the entry at <paramref name="countNo"/> (0-based) of the server's list.</summary>
    public void AddNewItemToList(int countNo, string name, string userID, int winCount, int lostCount, int coins)
    {
        Node row = Instantiate(panelItemTemplate, itemParent);
        row.name = countNo.ToString(CultureInfo.InvariantCulture);
        row.SetAsLastSibling();
        row.SetActive(true);

        Image picture = row.GetChild(0).GetComponent<Image>()!;
        if (UserManager.instance is { } users)
        {
            string address = UserManager.GraphBase + UserManager.GetPictureQuery(userID, PictureSize, PictureSize);
            StartCoroutine(users.LoadImgEnumerator(address, downloaded =>
            {
                if (!row.destroyed) picture.sprite = downloaded ?? _dp;
            }));
        }
        else
        {
            picture.sprite = _dp;
        }
        TextAt(row, 1).text = name;
        TextAt(row, 2).text = WinPrefix + winCount.ToString(CultureInfo.InvariantCulture);
        TextAt(row, 3).text = LostPrefix + lostCount.ToString(CultureInfo.InvariantCulture);
        TextAt(row, 5).text = coins.ToString(CultureInfo.InvariantCulture);
        row.GetChild(6).GetChild(0).GetComponent<Text>()!.text = (countNo + 1).ToString(CultureInfo.InvariantCulture);
    }

    static Text TextAt(Node row, int index) => row.GetChild(index).GetComponent<Text>()!;

    /// <summary>Destroys every row; the loading dialog shows again for the next opening.</summary>
    public void RemoveAllItems()
    {
        foreach (Node row in itemParent.children.ToArray()) Destroy(row);
        _loadingPanel.SetActive(true);
        emptyNotice.SetActive(false);
    }

    /// <summary>The reply is in: the loading dialog goes, and a ranking without rows says so.</summary>
    public void HideLoadingDialog(int rowsShown)
    {
        _loadingPanel.SetActive(false);
        emptyNotice.SetActive(rowsShown == 0);
    }
}
