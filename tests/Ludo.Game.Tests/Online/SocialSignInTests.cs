/*
 * Drives the social sign-in through the app's own dialog, with the server standing in for the
 * social network, and follows the profile picture from its download to the menu and the player's
 * panel. It also covers refusals, in the dialog for bad entries and on the server for tokens that
 * don't belong to the user. Sign-in and picture arrive separately, so tests wait for each one they
 * need.
 */
using System.Net.Http.Json;
using System.Text.Json;
using Ludo.Game.Accounts;
using Ludo.Game.Online;
using Ludo.Protocol.Events;

namespace Ludo.Game.Tests.Online;

/// <summary>The social ("Facebook") sign-in through its stand-in on the server: our own dialog, the graph, the picture.</summary>
public sealed class SocialSignInTests : IDisposable
{
    readonly OnlineGame _online = new();

    public void Dispose() => _online.Dispose();

    /// <summary>
    /// Returns right after the submit without waiting for a result, because a refused entry never
    /// signs in. Callers that expect success wait for isUserLoggedIn themselves.
    /// </summary>
    void SignInWithDialog(string name, string email)
    {
        _online.Game.StartToMenu(playOffline: false);
        _online.WaitFor(() => _online.Game.Showing("button_fb_login"), "the login buttons");
        _online.Game.Tap("button_fb_login");
        Assert.True(_online.Game.Showing("socialDialog"));
        _online.Host.TypeText("socialName", name);
        _online.Host.TypeText("socialEmail", email);
        _online.Game.Tap("socialSubmit");
    }

    /// <summary>
    /// Taking a picture removes it from the queue and those with other names are dropped, so a
    /// second call would not find them. The check for an empty list matters because Assert.All
    /// passes when there is nothing to look at.
    /// </summary>
    List<bool> AddedAs(string picture)
    {
        var rounds = new List<bool>();
        while (_online.Game.App.Pictures.TryTakeAdded(out string name, out _, out bool round))
            if (name == picture) rounds.Add(round);
        Assert.NotEmpty(rounds);
        return rounds;
    }

    [Fact]
    public void The_dialogs_name_and_email_sign_in_and_the_picture_is_downloaded_and_shown()
    {
        SignInWithDialog("Mira Kaur", "mira@example.org");
        _online.WaitFor(() => UserManager.isUserLoggedIn, "the social sign-in");
        // The picture comes after the sign-in; until then facebook_dp doesn't hold a downloaded
        // picture's name.
        _online.WaitFor(() => UserManager.facebook_dp.StartsWith("picture ", StringComparison.Ordinal), "the picture");
        _online.SettleMenu();

        LoginManagement login = LoginManagement.instance!;
        Assert.Equal("Mira Kaur", login.text_username.text);
        Assert.Equal("mira@example.org", UserManager.user_email);
        Assert.Equal(WireValues.LoginFacebook, UserDataManager.instance.ludoUserData.userType);
        // facebook_dp is the name under which the picture is stored, and the sprites below are
        // compared by that same name.
        Assert.True(_online.Game.App.Pictures.Contains(UserManager.facebook_dp));
        // Profile pictures sit in round frames: the window cuts them round.
        Assert.All(AddedAs(UserManager.facebook_dp), round => Assert.True(round));
        Assert.Equal(UserManager.facebook_dp, login.rawimage_facebook_profile_picture.sprite);
        _online.Game.Tap("UserPanel");
        Assert.Equal(UserManager.facebook_dp, login._dpImage.sprite);
    }

    [Fact]
    public void A_picture_that_lands_while_the_players_panel_is_open_is_shown_there_too()
    {
        // Sign-in asks for the picture at two sizes; the later download may land after the panel opened.
        SignInWithDialog("Mira Kaur", "mira@example.org");
        _online.WaitFor(() => UserManager.isUserLoggedIn, "the social sign-in");
        _online.SettleMenu();
        _online.Game.Tap("UserPanel");

        // Hands the result over directly with a made-up name, so the picture is certain to land
        // after the panel was opened, whatever the real downloads do.
        UserManager.instance!.HandlUserDpResult("picture landed later");

        Assert.Equal("picture landed later", LoginManagement.instance!._dpImage.sprite);
    }

    [Fact]
    public void An_empty_dialog_is_refused_in_place_and_cancel_brings_the_buttons_back()
    {
        // Both entries are bad: the name is empty and the e-mail has no @.
        SignInWithDialog("", "not-an-address");
        Assert.True(_online.Game.Showing("socialDialog"));
        Assert.NotEqual("", LoginManagement.instance!.socialError.text);
        _online.Game.Tap("socialCancel");
        Assert.False(_online.Game.Showing("socialDialog"));
        Assert.True(_online.Game.Showing("button_fb_login"));
        // The refusal happens in the app, so no registration was sent to the server.
        Assert.Equal(0, _online.LogCount("LUDOLOG ADD_USER"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_forged_token_or_another_users_token_is_refused(bool anotherUsers)
    {
        // Signs in properly first, so that the id, name and e-mail sent below are genuine and only
        // the token is wrong.
        SignInWithDialog("Mira Kaur", "mira@example.org");
        _online.WaitFor(() => UserManager.isUserLoggedIn, "the social sign-in");
        string token = anotherUsers ? OtherUsersToken() : "eyJmb3JnZWQiOnRydWV9.c2lnbmF0dXJl";
        // The real sign-in may already have logged this line, so the test compares with the count
        // before the attempt instead of with zero.
        int tokens = _online.LogCount("LUDOLOG TOKEN_RECEIVED");

        MultiplayerManager.instance!.AddUserWithEmail(UserManager.user_id, "Mira Kaur", "mira@example.org", WireValues.LoginFacebook, token);
        _online.RoundTrip();

        Assert.Equal(tokens, _online.LogCount("LUDOLOG TOKEN_RECEIVED"));
        // An unchanged count could also mean that the request was lost; the server's own line
        // shows that it arrived and was refused.
        Assert.Contains(_online.ServerLog.Lines, line => line.Contains("add_user") && line.Contains("refused"));
    }

    /// <summary>
    /// The token is genuinely issued by the same server but for another e-mail, so only matching it
    /// against the claimed user can expose it.
    /// </summary>
    string OtherUsersToken()
    {
        using var http = new HttpClient { BaseAddress = _online.Address };
        var reply = http.PostAsJsonAsync("/social/login", new { name = "Other", email = "other@example.org" }).GetAwaiter().GetResult();
        return reply.Content.ReadFromJsonAsync<JsonElement>().GetAwaiter().GetResult().GetProperty("access_token").GetString()!;
    }
}
