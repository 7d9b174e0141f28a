namespace Dominoes;

/// <summary>The card that opens the code entry to join a friend's room.</summary>
public class OnlineJoinMenuCard : MainMenuCard
{
}
