using System.Text.Json;
using Ludo.Game.Common;
using Ludo.Game.Services;

namespace Ludo.Game.Accounts;

// The social network's app request, through its stand-in: the message goes to the user's friends.
public partial class UserManager
{
    public const string AppRequestMessage = "Come and play LUDO! the classic board game";

    /// <summary>The raw result the social network gives a request its dialog closed without sending.</summary>
    public const string AppRequestCancelled = """{"cancelled":true}""";

    /// <summary>The social layer holds a signed-in user: what its app requests need.</summary>
    public bool IsFacebookLoggedIn => _socialAccessToken.Length > 0;

    /// <summary>Sends the app request with no recipients named; <paramref name="completed"/> hears the raw result on the main thread.</summary>
    public void FBAppRequest(string message, Action<ServiceResult<string>> completed)
    {
        string body = JsonSerializer.Serialize(new Dictionary<string, string> { ["message"] = message }, GameJson.Default.DictionaryStringString);
        Platform.identity.Graph(ServerUrl, "POST", "/me/apprequests", _socialAccessToken, body).Then(this, completed);
    }
}
