namespace Dominoes;

/// <summary>Hands held as tile numbers, shared by the value states of the two-seat and Mexican Train games.</summary>
internal static class ValueHand
{
    /// <summary>Puts a hand in the board's order: higher first value first, then higher second value.</summary>
    public static void Sort(Span<byte> hand, byte[] firstOf, byte[] secondOf, int pipValues)
    {
        for (int k = 1; k < hand.Length; k++)
        {
            byte t = hand[k];
            int key = firstOf[t] * pipValues + secondOf[t], at = k;
            while (at > 0 && firstOf[hand[at - 1]] * pipValues + secondOf[hand[at - 1]] < key)
            {
                hand[at] = hand[at - 1];
                at--;
            }
            hand[at] = t;
        }
    }
}
