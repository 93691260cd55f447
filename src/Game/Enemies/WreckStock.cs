using System.Numerics;
using System.Runtime.CompilerServices;
using Skyshift.Core;

namespace Skyshift.Game.Enemies;

/// <summary>
/// Where the dead leave their wrecks: a copy of the wreck template put down at a point for a while and then put
/// away, resting, for the next death to take up again. A fight that goes on (free mode's spawners replacing the
/// fallen) then makes each kind of wreck only as often as there are wrecks on show at once. Resting copies belong to
/// their scene and go with it; a template no longer used takes its stock with it.
/// </summary>
public static class WreckStock
{
    static readonly ConditionalWeakTable<Template, List<GameObject>> Stocks = new();

    /// <summary>A copy of <paramref name="template"/> shown at a point for <paramref name="seconds"/>.</summary>
    public static GameObject Take(Engine engine, Template template, Vector3 position, Quaternion rotation, float seconds)
    {
        var stock = Stocks.GetOrCreateValue(template);
        for (int i = stock.Count - 1; i >= 0; i--)
        {
            var resting = stock[i];
            if (!resting.IsAlive() || resting.Engine != engine) { stock.RemoveAt(i); continue; }
            if (resting.activeSelf) continue;
            resting.transform.Position = position;
            resting.transform.Rotation = rotation;
            resting.GetComponent<RestAfter>()!.seconds = seconds;
            resting.SetActive(true);
            return resting;
        }
        var copy = engine.Instantiate(template, position, rotation);
        copy.AddComponent<RestAfter>().RestIn(seconds);
        stock.Add(copy);
        return copy;
    }
}
