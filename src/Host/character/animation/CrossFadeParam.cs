namespace Veska;

/// <summary>A request of the animator helper: which state, over how long, at what speed and offset.</summary>
public class CrossFadeParam
{
    public string stateName = string.Empty;
    public float crossFadeDuration;
    public float speed = 1f;
    public bool reset;
    public int loopCount = 1;
    public float normalizedTime;

    public CrossFadeParam()
    {
    }

    public CrossFadeParam(string sn, float cfd, int lc = 1, float s = 1f, bool r = false, float nt = 0f) => Set(sn, cfd, lc, s, r, nt);

    /// <summary>True when it names a state.</summary>
    public bool valid => !string.IsNullOrEmpty(stateName);

    public void Set(string sn, float cfd, int lc = 1, float s = 1f, bool r = false, float nt = 0f)
    {
        stateName = sn;
        crossFadeDuration = cfd;
        loopCount = lc;
        speed = s;
        reset = r;
        normalizedTime = nt;
    }
}
