namespace Ludo.Game.Online;

/// <summary>One message of a conversation: <see cref="ownerID"/> 0 or 1 says which side wrote it.</summary>
public sealed class ChatMessage(int ownerID, string messageContent)
{
    public int ownerID = ownerID;
    public string messageContent = messageContent;
}

/// <summary>The messages exchanged with one opponent, oldest first.</summary>
public sealed class UserConversation(string opponentID, ChatMessage firstMessage)
{
    public string opponentID = opponentID;
    public List<ChatMessage> chatMessages = [firstMessage];
}
