/*
 * Runs the slides as one coroutine started from Start; an empty list does nothing. Each slide
 * takes 1.5 seconds plus 0.5 under the fade image, so three slides last about 6 seconds.
 */
namespace Game.Frontend;

/// <summary>Splash slideshow: each slide shows for a moment, then fades out behind the fade image.</summary>
public class StartGame : Behaviour
{
    public GameObject[] sceneObj = [];
    public GameObject? fadeImg;

    public override void Start()
    {
        if (sceneObj.Length == 0) return;
        sceneObj[0].SetActive(true);
        StartCoroutine(Slides());
    }

    IEnumerator Slides()
    {
        yield return new WaitForSeconds(1.5f);
        fadeImg?.SetActive(true);
        yield return new WaitForSeconds(0.5f);
        sceneObj[0].SetActive(false);
        for (int k = 1; k < sceneObj.Length; k++)
        {
            sceneObj[k].SetActive(true);
            // The next slide is already active here, so lifting the fade never uncovers an empty
            // screen.
            fadeImg?.SetActive(false);
            yield return new WaitForSeconds(1.5f);
            fadeImg?.SetActive(true);
            yield return new WaitForSeconds(0.5f);
            sceneObj[k].SetActive(false);
            fadeImg?.SetActive(false);
        }
    }
}
