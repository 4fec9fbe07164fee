namespace Game;

/// <summary>
/// What the hint button needs of the reward offers: the hint offer panel and closing it. The reward
/// service answers both; tests hand in their own.
/// </summary>
public interface IHintRewardOffers
{
    void ShowRewardForHint(Action onSuccessCallback, Action onLoseCallback);
    void Close();
}
