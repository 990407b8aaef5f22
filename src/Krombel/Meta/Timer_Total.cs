using System.Globalization;
using Krombel.Engine;

namespace Krombel.Meta;

/// <summary>Logs how long a game lasted, from <see cref="StartGame"/> to <see cref="EndGame"/>.</summary>
public class Timer_Total : Behaviour
{
    [NonSerialized] public float startTime;
    [NonSerialized] public float endTime;

    public void StartGame() => startTime = Time.GameSeconds;

    public float EndGame()
    {
        endTime = Time.GameSeconds;
        float duration = endTime - startTime;
        Log.Info("游戏总时长：" + duration.ToString(CultureInfo.InvariantCulture) + " 秒");
        return duration;
    }
}
