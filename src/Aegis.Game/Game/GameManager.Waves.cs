namespace Aegis.Game.Game;

// The wave schedule and the shot dispatch of the round controller.
public partial class GameManager
{
    /// <summary>Shots at the end of the last wave that retire their cannon and turn the shields into mirrors.</summary>
    public const int FinalPhaseShots = 4;

    // The refresh's search for rockets, filled and read within one step of it.
    // Sized for more rockets than a round has in flight, so a search in a steady frame never grows it.
    private readonly List<Mover> moversInScene = new(64);

    // The win's search for rockets thrown back by the mirrors, filled and read within one check.
    private readonly List<Rocket> rocketsInScene = new(64);

    // The wave schedule's waits, re-armed for each: their lengths are worked out at the yield.
    private readonly WaitForSeconds waveWait = new(0f);

    // Coloured variants of the rocket templates, made once per template and colour.
    private readonly Dictionary<(Prefab template, RocketType colour), Prefab> colouredTemplates = new();

    /// <summary>Plays wave <see cref="wave"/> (from 1): a bonus at the start from wave 5 on, the shots with
    /// their delays, a bonus after every fifth shot, mirrors and retiring cannons in the final phase of
    /// the last wave, and 5 s after the last shot the next wave (or the win).</summary>
    /// <remarks>The next wave goes on in the same routine, as a routine started at that moment would, so a wave
    /// change makes no routine.</remarks>
    public IEnumerator WaveStart()
    {
        while (true)
        {
            // Each wait ends in the first frame at or after its end, a fraction of a frame late; the next wait is
            // measured from the moment the previous one was due, not from that frame, so the lateness never adds up
            // and a music round's hundredth shot still leaves on its beat. Seconds of game time.
            float due = Time.time;
            if (delayBeforeStart)
            {
                due += 2f;
                yield return waveWait.Again(2f);
            }
            SpawnBonus();
            Level level = levels[wave - 1];
            int i = 0;
            while (i < level.shotParams.Length && !gameOver)
            {
                ShotParams shot = levels[wave - 1].shotParams[i];
                if (shot.delay > 0f)
                {
                    due += shot.delay;
                    yield return waveWait.Again(due - Time.time);
                }
                Shoot(shot.projectile, shot.isVolley, shot.volleyDelay, shot.volleyCount, shot.type,
                    new Vector3(shot.endCoord.X, shot.endCoord.Y, 0f));

                if (i > level.shotParams.Length - (FinalPhaseShots + 1) && wave == levels.Length)
                {
                    if (currentCannon < cannons.Length && cannons[currentCannon])
                        cannons[currentCannon].usable = false;
                    Shield? anyShield = FindObjectOfType<Shield>();
                    if (anyShield.IsAlive())
                        anyShield.MirrorShields();
                }

                if (i > 0 && i % 5 == 0)
                    ThrowBonus();

                if (timePerShot > 0f)
                {
                    due += timePerShot;
                    yield return waveWait.Again(due - Time.time);
                }
                i++;
            }
            yield return waveWait.Again(5f);
            if (gameOver)
                yield break;
            scoreMod += 10;
            wave++;
            if (wave > levels.Length)
            {
                // The win's wait for the thrown-back rockets, in this routine rather than one of its own.
                while (!gameOver && ThrownBackRocketsInFlight())
                    yield return null;
                if (!gameOver)
                    Win();
                yield break;
            }
        }
    }

    /// <summary>Ends the wave: the next one plays, or after the last the round is won.</summary>
    public void WaveFinished()
    {
        scoreMod += 10;
        wave++;
        if (wave > levels.Length)
        {
            if (ThrownBackRocketsInFlight())
                StartCoroutine(WinOnceThrownBackRocketsLanded());
            else
                Win();
        }
        else
        {
            StartCoroutine(WaveStart());
        }
    }

    // The win explodes every rocket in the scene: a rocket the mirrors threw back in the last shots would
    // blow up in mid-air instead of on the enemy base, so the win waits for those to land or explode. A
    // city that falls meanwhile ends the round as a loss instead.
    private IEnumerator WinOnceThrownBackRocketsLanded()
    {
        while (!gameOver && ThrownBackRocketsInFlight())
            yield return null;
        if (!gameOver)
            Win();
    }

    /// <summary>A rocket thrown back by a mirror shield is still flying towards the enemy base: it has not
    /// exploded and its mover has not come back to the start of its path.</summary>
    internal bool ThrownBackRocketsInFlight()
    {
        List<Rocket> rockets = rocketsInScene;
        FindObjectsOfType(rockets);
        bool flying = false;
        foreach (Rocket rocket in rockets)
        {
            if (!rocket.CompareTag("RProjectile"))
                continue;
            Mover? mover = rocket.GetComponent<Mover>();
            if (mover.IsAlive() && mover.enabled && !mover.backAtStart)
            {
                flying = true;
                break;
            }
        }
        rockets.Clear();
        return flying;
    }

    /// <summary>From wave 5 on, a random bonus at the start of the wave.</summary>
    public void SpawnBonus()
    {
        if (gameOver || wave <= 4)
            return;
        ThrowBonus();
    }

    /// <summary>Fires one shot or one volley from a usable cannon other than the previous one.</summary>
    /// <param name="proj">The rocket template.</param>
    /// <param name="isVolley">Fire <paramref name="countVolley"/> rockets from the cannon's sockets in turn.</param>
    /// <param name="delayPerShot">Seconds between the rockets of a volley.</param>
    /// <param name="countVolley">Rockets in the volley.</param>
    /// <param name="type">The rocket's colour; <see cref="RocketType.none"/>: red from cannons 0 and 1, blue from the others.</param>
    /// <param name="endCoords">Target grid cell in x and y; (0, 0, 0): a random end point.</param>
    public void Shoot(Prefab? proj, bool isVolley, float delayPerShot, int countVolley, RocketType type, Vector3 endCoords)
    {
        if (gameOver)
            return;
        if (cannons.Length == 0)
        {
            Debug.LogWarning("No cannons to shoot from");
            return;
        }

        int chosen = ChooseCannon();
        Cannon cannon = cannons[chosen];

        RocketType colour = type != RocketType.none ? type : chosen <= 1 ? RocketType.red : RocketType.blue;

        if (endCoords == Vector3.Zero)
            cannon.RandomizePoints();
        else if (grid.IsAlive())
            cannon.SetEndPoint(grid.GetPoint(new Vector2(endCoords.X, endCoords.Y)));
        else
            Debug.LogWarning("A shot with a fixed end point needs a target grid (GameManager.grid); " +
                             "the rocket flies to the cannon's previous end point");

        if (proj is null)
        {
            Debug.LogWarning("A shot without a rocket template was skipped");
        }
        else
        {
            Prefab coloured = Coloured(proj, colour);
            if (isVolley)
                cannon.Shoot(delayPerShot, countVolley, coloured);
            else
                cannon.Shoot(0, coloured);
        }

        currentCannon = chosen;

        if (!shootStart)
        {
            if (drawLine.IsAlive())
                drawLine.InitTrail(cannon.GetBezierPoints());
            shootStart = true;
        }
        StartCoroutine(GetRocketsInfo());
    }

    /// <summary>Refreshes the closest rocket and the rocket trail; called by every rocket that explodes.</summary>
    public void UpdateLine() => StartCoroutine(GetRocketsInfo());

    public IEnumerator GetRocketsInfo()
    {
        // Twice: a rocket spawned this frame has then started and stands on its path.
        yield return endOfFrame;
        yield return endOfFrame;

        List<Mover> movers = moversInScene;
        FindObjectsOfType(movers);
        if (movers.Count == 0)
        {
            sceneClear = true;
            if (drawLine.IsAlive())
                drawLine.hideTrail();
            yield break;
        }
        sceneClear = false;
        closestRocket = GetClosestRocket(movers);
        if (!closestRocket.IsAlive())
            yield break;
        if (drawLine.IsAlive())
        {
            drawLine.DrawTrail(closestRocket.pathPoints);
            Rocket? rocket = closestRocket.GetComponent<Rocket>();
            if (rocket.IsAlive())
                drawLine.ChangeColor(rocket.type == RocketType.blue ? blueTrail : redTrail);
        }
    }

    /// <summary>The incoming projectile (tag "Projectile") nearest this object; the earlier one on a tie.</summary>
    public Mover? GetClosestRocket(IReadOnlyList<Mover> rockets)
    {
        Mover? closest = null;
        float best = float.PositiveInfinity;
        Vector3 here = transform.position;
        for (int i = 0; i < rockets.Count; i++)
        {
            Mover mover = rockets[i];
            if (!mover || !mover.CompareTag("Projectile"))
                continue;
            float d = Vector3.DistanceSquared(mover.transform.position, here);
            if (d < best)
            {
                best = d;
                closest = mover;
            }
        }
        return closest;
    }

    /// <summary>Draws candidates until one is usable and not the previous cannon. With fewer than two
    /// cannons, or none usable, cannon 0 fires ("Random Off"); when the previous cannon is the only
    /// usable one, it fires again.</summary>
    private int ChooseCannon()
    {
        int unusable = 0;
        int otherUsable = 0;
        int lastUsable = -1;
        for (int k = 0; k < cannons.Length; k++)
        {
            if (!cannons[k] || !cannons[k].usable)
            {
                unusable++;
                continue;
            }
            lastUsable = k;
            if (k != currentCannon)
                otherUsable++;
        }
        if (cannons.Length < 2 || unusable == cannons.Length)
        {
            Debug.Log("Random Off");
            return 0;
        }
        if (otherUsable == 0)
            return lastUsable;
        int candidate = 0;
        while (candidate == currentCannon || !cannons[candidate] || !cannons[candidate].usable)
            candidate = Random.Range(0, cannons.Length);
        return candidate;
    }

    private void ThrowBonus()
    {
        if (bonusCannons.Length == 0)
            return;
        BonusCannon bonusCannon = bonusCannons[Random.Range(0, bonusCannons.Length)];
        if (bonusCannon)
            bonusCannon.BonusShot(-1);
    }

    /// <summary>The template with its rocket set to <paramref name="colour"/> before it wakes, so the
    /// rocket takes that colour's material; volleys keep the colour of their shot.</summary>
    private Prefab Coloured(Prefab template, RocketType colour)
    {
        if (colouredTemplates.TryGetValue((template, colour), out Prefab? coloured))
            return coloured;
        coloured = template.Variant(template.name + " (" + colour + ")", root =>
        {
            Rocket? rocket = root.GetComponent<Rocket>();
            if (rocket.IsAlive())
                rocket.type = colour;
        });
        colouredTemplates[(template, colour)] = coloured;
        return coloured;
    }
}
