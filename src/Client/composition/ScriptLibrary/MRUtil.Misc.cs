using Rampart.Client.Core;
using Rampart.Engine;

namespace Rampart.Client.Composition;

public static partial class MRUtil
{
    private const string ShadowShaderName = "NewP/Character_ShowSpec_H";

    /// <summary>Work queue of <see cref="GetTransAllNodeCount"/> (not re-entrant).</summary>
    private static Queue<Transform> s_queue_tran => S.s_queue_tran;
    private static Shader? m_shadow_shader { get => S.m_shadow_shader; set => S.m_shadow_shader = value; }

    /// <summary>A weighted random index; the last index when rounding leaves none (-1 for no weights).</summary>
    public static int Choose(float[] probs) => Util.Choose(probs);

    /// <summary>A weighted random index drawn from the given source (a battle's own, for reproducible battles).</summary>
    public static int Choose(float[] probs, IRandomSource random) => Util.Choose(probs, random);

    /// <summary>Eight full collections in a row, each waiting for the finalisers.</summary>
    public static void ReleaseMemory() => Util.ReleaseMemory();

    public static void Quit() => Util.Quit();

    /// <summary>Nodes of the subtree, the node included, counted breadth-first.</summary>
    public static int GetTransAllNodeCount(Transform? node)
    {
        if (node == null)
        {
            EngineLog.Error("FindTrans par_trans null");
            return 0;
        }
        int count = 0;
        s_queue_tran.Clear();
        s_queue_tran.Enqueue(node);
        while (s_queue_tran.Count > 0)
        {
            var t = s_queue_tran.Dequeue();
            count++;
            for (int i = 0; i < t.ChildCount; i++) s_queue_tran.Enqueue(t.GetChild(i));
        }
        return count;
    }

    internal static Shader? GetRealtimeShadowShader() => m_shadow_shader ??= Shader.Find(ShadowShaderName);
}
