#!/usr/bin/env python3
"""The campaign's difficulty curve as the bot plays it.

Runs the game headless with --autoplay on several seeds, each from a fresh data folder, reads the
`levels` list of each run's report and prints per level: the mean game seconds, the mean fights won
and lost and the mean defeats over the seeds that completed it, then the checks the campaign is tuned
to (act means of defeats, the longest level against the median, the coins against the next ship's
price) and per seed the level at which each ship was bought (0: before the first level, in the
tutorial). With gnuplot on the PATH (Debian: gnuplot-nox) it also draws the curve as a PNG.

    scripts/campaign-curve.py [--seeds 1,2,3,4,5] [--seconds 14400] [--out DIR] [--game PATH]

--game is the built game (default: the Release build under src/Broadside.Desktop/bin); --out holds
the reports, the table (curve.txt), the data (curve.dat) and the plot (curve.png).
"""
import argparse
import json
import os
import shutil
import statistics
import subprocess
import sys
from concurrent.futures import ThreadPoolExecutor

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
DEFAULT_GAME = os.path.join(ROOT, "src", "Broadside.Desktop", "bin", "Release", "net10.0", "Broadside")


def run(game, seed, seconds, out):
    data = os.path.join(out, f"data-{seed}")
    report = os.path.join(out, f"report-{seed}.json")
    shutil.rmtree(data, ignore_errors=True)
    cmd = [game, "--headless", "--autoplay", "--seconds", str(seconds), "--seed", str(seed), "--data-dir", data, "--report", report]
    done = subprocess.run(cmd, stdout=subprocess.DEVNULL, stderr=subprocess.PIPE, text=True, check=False)
    if done.returncode != 0:
        sys.exit(f"seed {seed}: the game exited with {done.returncode}: {done.stderr.strip()[-400:]}")
    with open(report, encoding="utf-8") as f:
        return json.load(f)


def longest_run_above(levels):
    """Most levels in a row after which the coins held were above the price of the next ship not owned."""
    best = now = 0
    for level in levels:
        price = level.get("nextShipPrice", 0)
        now = now + 1 if price > 0 and level["coins"] > price else 0
        best = max(best, now)
    return best


def purchases(report):
    """(model, level) for every ship the run bought, oldest first; level 0 is before the first level (the tutorial).

    A level's `bought` lists the ships bought while it was played; the levels are counted in the order
    played, so after the campaign's last level the count goes on past it."""
    levels = report.get("levels", [])
    bought = [(model, place + 1) for place, level in enumerate(levels) for model in level.get("bought", [])]
    owned = report.get("shop", {}).get("owned", [])
    # The first page is the ship every player starts with; anything else owned and not bought in a level came before the first.
    later = {model for model, _ in bought}
    return [(model, 0) for model in owned[1:] if model not in later] + bought


def main():
    parser = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    parser.add_argument("--seeds", default="1,2,3,4,5")
    parser.add_argument("--seconds", type=int, default=14400)
    parser.add_argument("--out", default=os.path.join("/tmp", "campaign-curve"))
    parser.add_argument("--game", default=DEFAULT_GAME)
    parser.add_argument("--jobs", type=int, default=3)
    args = parser.parse_args()
    seeds = [int(s) for s in args.seeds.split(",") if s.strip()]
    os.makedirs(args.out, exist_ok=True)
    with ThreadPoolExecutor(max_workers=max(1, args.jobs)) as pool:
        reports = list(pool.map(lambda s: run(args.game, s, args.seconds, args.out), seeds))

    by_number = {}
    for seed, report in zip(seeds, reports):
        if report.get("errors", 0) != 0:
            print(f"seed {seed}: {report['errors']} errors in the run", file=sys.stderr)
        for level in report.get("levels", []):
            # The first pass through the campaign: after its last level the levels come again at random.
            if level["number"] == level["index"] + 1:
                by_number.setdefault(level["number"], []).append(level)

    lines = [f"{'level':>5} {'act':>3} {'name':<24} {'runs':>4} {'seconds':>8} {'won':>5} {'lost':>5} {'defeats':>7}"]
    rows = []
    for number in sorted(by_number):
        runs = by_number[number]
        row = {
            "number": number,
            "act": runs[0]["act"],
            "name": runs[0]["name"],
            "runs": len(runs),
            "seconds": statistics.mean(r["seconds"] for r in runs),
            "won": statistics.mean(r["won"] for r in runs),
            "lost": statistics.mean(r["lost"] for r in runs),
            "defeats": statistics.mean(r["defeats"] for r in runs),
        }
        rows.append(row)
        lines.append(f"{number:>5} {row['act']:>3} {row['name'][:24]:<24} {row['runs']:>4} {row['seconds']:>8.1f} {row['won']:>5.2f} {row['lost']:>5.2f} {row['defeats']:>7.2f}")

    if rows:
        lines.append("")
        for act in sorted({r["act"] for r in rows}):
            of_act = [r for r in rows if r["act"] == act]
            lines.append(f"act {act}: {len(of_act)} levels, mean {statistics.mean(r['seconds'] for r in of_act):.1f} s, mean defeats {statistics.mean(r['defeats'] for r in of_act):.2f}")
        all_seconds = [l["seconds"] for runs in by_number.values() for l in runs]
        all_seconds.sort()
        median = statistics.median(all_seconds)
        lines.append(f"level times over all runs: min {min(all_seconds):.1f} s, median {median:.1f} s, max {max(all_seconds):.1f} s ({max(all_seconds) / median:.2f} x the median)")
        for seed, report in zip(seeds, reports):
            levels = report.get("levels", [])
            first = [l for l in levels if l["number"] == l["index"] + 1]
            lines.append(f"seed {seed}: {len(first)} campaign levels, {len(levels)} in all in {report.get('gameSeconds', 0):.0f} s, errors {report.get('errors')}, "
                         f"ship {report.get('player', {}).get('model')}, longest run of levels with coins above the next ship's price: {longest_run_above(levels)}")
        lines.append("")
        lines.append("level at which each ship was bought (0: before the first level, in the tutorial's shop)")
        bought_by_seed = {seed: dict(purchases(report)) for seed, report in zip(seeds, reports)}
        models = []
        for seed in seeds:
            models += [m for m in bought_by_seed[seed] if m not in models]
        lines.append(f"{'seed':>5} " + " ".join(f"{m[:14]:>14}" for m in models))
        for seed in seeds:
            lines.append(f"{seed:>5} " + " ".join(f"{str(bought_by_seed[seed].get(m, '-')):>14}" for m in models))
        for m in models:
            at = [bought_by_seed[s][m] for s in seeds if m in bought_by_seed[s]]
            lines.append(f"{m}: bought on {len(at)} of {len(seeds)} seeds, levels {min(at)} to {max(at)}, median {statistics.median(at):g}")

    table = "\n".join(lines)
    print(table)
    with open(os.path.join(args.out, "curve.txt"), "w", encoding="utf-8") as f:
        f.write(table + "\n")
    dat = os.path.join(args.out, "curve.dat")
    bought_at = [level for report in reports for _, level in purchases(report)]
    with open(dat, "w", encoding="utf-8") as f:
        for r in rows:
            f.write(f"{r['number']} {r['seconds']:.2f} {r['defeats']:.3f} {r['act']} {bought_at.count(r['number'])}\n")

    if rows and shutil.which("gnuplot"):
        png = os.path.join(args.out, "curve.png")
        # Room above the highest defeat or purchase mark, so none sits on the frame.
        y2_top = max([r["defeats"] for r in rows] + [bought_at.count(r["number"]) for r in rows]) * 1.15 + 0.1
        script = f"""
set terminal pngcairo size 1000,560 font 'Sans,11' noenhanced
set output '{png}'
set title 'The campaign as the bot plays it: {len(seeds)} seeds'
set xlabel 'level'
set ylabel 'game seconds to meet the goal (mean)'
set y2label 'defeats per level (mean); ships bought in the level (all seeds)'
set y2tics
set ytics nomirror
set xtics 1,1,30
set grid ytics
set yrange [0:*]
set y2range [0:{y2_top:.2f}]
set key top left
set style fill solid 0.6
set boxwidth 0.6
plot '{dat}' using 1:2 with boxes lc rgb '#1C9E9A' title 'seconds', \\
     '' using 1:3 axes x1y2 with linespoints lw 2 pt 7 lc rgb '#C0392B' title 'defeats', \\
     '' using 1:($5 > 0 ? $5 : 1/0) axes x1y2 with points pt 9 ps 2 lc rgb '#E8B93C' title 'ships bought'
"""
        subprocess.run(["gnuplot"], input=script, text=True, check=True)
        print(f"plot: {png}")


if __name__ == "__main__":
    main()
