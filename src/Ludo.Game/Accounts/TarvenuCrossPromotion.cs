using System.Text.Json;
using Ludo.Engine.Behaviours;
using Ludo.Engine.Core;
using Ludo.Engine.Nodes;
using Ludo.Engine.Storage;
using Ludo.Engine.UI;
using Ludo.Game.Common;
using Ludo.Game.Online;
using Ludo.Game.Screens;
using Ludo.Game.Services;
using Ludo.Protocol.Events;
using Ludo.Protocol.Payloads;
using static Ludo.Game.Common.UiColors;

namespace Ludo.Game.Accounts;

/// <summary>
/// The persistent cross-promotion manager: the server's list of other games, cached in a file and
/// asked for again only when the server announces another version; shown on a canvas of its own
/// over the menu and hidden during games.
/// </summary>
public class TarvenuCrossPromotion : MonoBehaviour
{
    public const string CacheFileName = "LudoCustomAdsData.json";
    public const int CanvasSortingOrder = 2;
    const float ItemSpacing = 96f;

    public static TarvenuCrossPromotion? instance;

    public Node canvas = null!;
    public Node panelItemTemplate = null!;
    public Node itemParent = null!;

    int _itemsShown;

    Node PanelRoot => canvas.GetChild(0);
    Node PromotionPanel => PanelRoot.GetChild(0);

    public static string CachePath => Path.Combine(Application.persistentDataPath, CacheFileName);

    public override void Awake()
    {
        instance = this;
        DontDestroyOnLoad(gameObject);
        BuildCanvas();
        PromotionPanel.SetActive(false);
        if (!PlayerPrefs.HasKey(SettingsKeys.localversioncode)) PlayerPrefs.SetInt(SettingsKeys.localversioncode, 0);
    }

    public override void OnEnable() => app.Scenes.sceneLoaded += OnSceneLoaded;

    public override void OnDisable() => app.Scenes.sceneLoaded -= OnSceneLoaded;

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The inactive template <see cref="SingletonPersistanceClass"/> copies (and tags "crosspromo").</summary>
    public static Node CreateTemplate(Node parent) => ManagerTemplate.Create<TarvenuCrossPromotion>(parent, "TarvenuCrossPromotion");

    void OnSceneLoaded(string scene)
    {
        if (scene == GameScenes.Main) PanelRoot.SetActive(false);
        else if (scene == GameScenes.Menu)
        {
            PanelRoot.SetActive(true);
            canvas.GetComponent<Canvas>()!.sortingOrder = CanvasSortingOrder;
        }
    }

    public bool IsLocalFileExist() => File.Exists(CachePath);

    public bool IsAdsPanelActive() => PromotionPanel.activeInHierarchy;

    /// <summary>A first connection in the menu: the cached list, or the server's.</summary>
    public void Connected()
    {
        if (IsLocalFileExist()) LoadFromLocalVersion();
        else RequestList();
    }

    /// <summary>The version of the server's list, announced with the user's data.</summary>
    public void VersionAnnounced(int version)
    {
        if (version == PlayerPrefs.GetInt(SettingsKeys.localversioncode) && IsLocalFileExist())
        {
            LoadFromLocalVersion();
            return;
        }
        PlayerPrefs.SetInt(SettingsKeys.serverversioncode, version);
        RequestList();
    }

    static void RequestList()
    {
        Log.Info("LUDOLOG get_ads_data sent");
        MultiplayerManager.instance?.Emit(EventNames.REQUEST_CUSTOM_ADS_DATA);
    }

    public void ListReceived(List<AdsEntry> entries)
    {
        var list = new CustomAdsDataArray([.. entries.Select(e => new CustomAdsData(e.AdsName, e.AdsImageUrl, e.AdsPlaystoreUrl, e.AdsAppstoreUrl))]);
        SavingJsonToDisk(list);
        ShowCustomAdsPanel(list);
        PlayerPrefs.SetInt(SettingsKeys.localversioncode, PlayerPrefs.GetInt(SettingsKeys.serverversioncode, 1));
    }

    public void SavingJsonToDisk(CustomAdsDataArray dataArray)
    {
        try
        {
            // Written beside and moved over, so that a crash never leaves half a file.
            string temporary = CachePath + ".tmp";
            File.WriteAllBytes(temporary, JsonSerializer.SerializeToUtf8Bytes(dataArray, GameJson.Default.PromotedGames));
            File.Move(temporary, CachePath, overwrite: true);
        }
        catch (IOException e)
        {
            Log.Warning($"The cross-promotion cache {CachePath} could not be written: {e.Message}");
        }
    }

    /// <summary>Shows the cached list; a cache that cannot be read is set aside and the list asked for again.</summary>
    public void LoadFromLocalVersion()
    {
        CustomAdsDataArray? list = null;
        string? fault;
        try
        {
            list = JsonSerializer.Deserialize(File.ReadAllText(CachePath), GameJson.Default.PromotedGames);
            fault = list?.customAdsDataArray == null || list.customAdsDataArray.Any(e => e?.gameName == null) ? "it holds no list of games" : null;
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            fault = e.Message;
        }
        if (fault == null)
        {
            ShowCustomAdsPanel(list!);
            return;
        }
        string aside = CachePath + ".corrupt";
        Log.Warning($"The cross-promotion cache {CachePath} cannot be read ({fault}); kept as {aside}, the list is asked for again");
        try
        {
            File.Move(CachePath, aside, overwrite: true);
        }
        catch (IOException e)
        {
            Log.Warning($"The unreadable cross-promotion cache could not be set aside: {e.Message}");
        }
        PlayerPrefs.SetInt(SettingsKeys.localversioncode, 0);
        RequestList();
    }

    public void ShowCustomAdsPanel(CustomAdsDataArray pulledDataArray)
    {
        for (int i = itemParent.childCount - 1; i >= 0; i--) Destroy(itemParent.GetChild(i));
        // The old items stay children until the frame ends: the new ones count from here.
        _itemsShown = 0;
        foreach (CustomAdsData game in pulledDataArray.customAdsDataArray)
            AddNewItemToList(game.gameName ?? "", game.gameIconUrl ?? "", game.gamePlayUrl ?? "", game.gameAppUrl ?? "");
        // A house advert: it opens by itself only where the adverts are shown, after the menu's other cards.
        if (!AdmobManager.HouseAdvertsShown) PromotionPanel.SetActive(false);
        else StartCards.Open(PromotionPanel, () => PromotionPanel.SetActive(true));
    }

    public void AddNewItemToList(string gameName, string iconUrl, string playUrl, string appUrl)
    {
        Node item = Instantiate(panelItemTemplate, itemParent);
        item.localPosition = panelItemTemplate.localPosition - new System.Numerics.Vector3(0, _itemsShown++ * ItemSpacing, 0);
        item.SetActive(true);
        Node icon = item.GetChild(0);
        GenericButtonBehaviour behaviour = icon.GetComponent<GenericButtonBehaviour>()!;
        behaviour.SetThisButtonsUrl(playUrl, appUrl, gameName);
        icon.GetComponent<Button>()!.onClick.AddListener(behaviour.Clicked);
        item.GetChild(1).GetComponent<Text>()!.text = gameName;
        if (iconUrl.Length == 0) return;
        Platform.pictures.Download(iconUrl).Then(this, result =>
        {
            if (!result.ok)
            {
                Log.Info($"Icon of {gameName} not downloaded: {result.error}");
                return;
            }
            if (icon.destroyed) return;
            string picture = "picture " + iconUrl;
            EngineApp.Current.Pictures.Add(picture, result.value!);
            icon.GetComponent<Image>()!.sprite = picture;
        });
    }

    public void ClosePanel() => PromotionPanel.SetActive(false);

    /// <summary>The back key: the list lies over the menu's panels, so it goes before them. Whether it was up.</summary>
    public static bool ClosePanelOnBack()
    {
        if (instance == null || !instance.IsAdsPanelActive()) return false;
        instance.ClosePanel();
        return true;
    }

    void BuildCanvas()
    {
        canvas = Ui.Canvas("CrossPromotionCanvas", CanvasSortingOrder, gameObject);
        Node root = Ui.Fill(canvas, "PanelRoot");
        Node panel = Ui.Overlay(root, "PromotionPanel");
        panel.AddComponent<FocusLayer>();
        Node card = Ui.Card(panel, "MoreGamesCard", "More Games", new(420, 440));
        Ui.CloseButton(card, new(420, 440), ClosePanel);
        itemParent = Ui.Rect(card, "itemParent", new(0, 0), new(1, 1));
        Node item = Ui.Rect(card, "PromotionItem", new(0, 110), new(380, 88));
        Button iconButton = Ui.Button(item, "Icon", "logo", "", new(-140, 0), new(76, 76));
        iconButton.gameObject.AddComponent<GenericButtonBehaviour>();
        Ui.Label(item, "Name", "", 24, new(50, 0), new(260, 60), Ink, TextAnchor.MiddleLeft, bold: true);
        item.SetActive(false);
        panelItemTemplate = item;
    }
}
