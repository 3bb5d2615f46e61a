#!/usr/bin/env python3
"""Rough Monte-Carlo climb through the tower, to judge the catalog numbers.

It follows the game's rules for opponent generation, duels (skill and plain attack
formulas, opening by speed, the opponent's random slot choice), fight and floor draws,
skill and weapon learning and their level-ups. The player is a simple careful one: it
rolls a fated hero, takes a career when one is offered, drinks when low, uses its best
affordable skill, learns better items and breaks the rest down, refreshes a floor whose
boss it cannot beat, and spends its one free revival. It is an estimate, not the game.

Run: python3 tools/content/balance_sim.py [runs] [career 1-3 or 0] [fated 1/0]
"""
import json
import os
import random
import sys

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), '..', '..', 'assets', 'content')


def load(name):
    with open(os.path.join(ROOT, name), encoding='utf-8') as f:
        return json.load(f)


SKILLS = [c['tiers'] for c in load('skills.json')['careers']]           # [career][tier-1][i]
WEAPONS = [c['tiers'] for c in load('weapons.json')['careers']]         # [career-1][tier-1][i]
START = load('careers.json')
BLANK_WEAPON = dict(Name='无', Attack=0, Defense=0, Speed=0, Critical_strike=0, Critical_Hit_Effect=100, Vampirism=0,
                    Quality=0, Lv=1, Weapon_Experience=0, Weapon_MaxExperience=0, Career=0)
BLANK_SKILL = dict(Name='无', Quality=0, Mona=0, Magnification=0, probability=0, Maxprobability=1, SkillCount=0,
                   Skill_Lv=1, Skill_Experience=0, Skill_MaxExperience=0)

R = random.Random()


def rng(a, b):
    return a if b <= a else R.randrange(a, b)


class F:
    """A fighter."""

    def __init__(self):
        self.name = ''
        self.life = self.maxlife = self.mana = self.maxmana = 0
        self.atk = self.dfn = self.spd = 0
        self.career = 0
        self.crit = 0
        self.lifepool = self.manapool = 0
        self.weapon = BLANK_WEAPON
        self.skills = [BLANK_SKILL] * 4


def randatt(f, layer):
    f.atk = rng(1, layer + 1)
    f.dfn = rng(1, layer + 1)
    con = rng(1, layer + 1)
    f.life = f.maxlife = 2 * con
    f.mana = f.maxmana = rng(1, layer + 1)
    f.spd = rng(1, layer + 1)


def weapon_tier(b, L):
    return 1 if b < L else 2 if b < 2 * L else 3 if b < 5 * L else 4 if b < 10 * L else 5


def skill_tier(b, L):
    return 1 if b < L + 10 else 2 if b < 5 * L + 60 else 3 if b < 10 * L + 100 else 4 if b < 15 * L + 300 else 5


def generate(L, hero_career):
    n = rng(1, 4)
    if L == 0 or (L >= 60 and L % 20 == 0):
        n = 1
    foes = []
    for _ in range(n):
        f = F()
        randatt(f, L)
        a = rng(0, 100)
        f.career = rng(1, 4) if a <= L + 50 else 0
        if f.career:
            lst = WEAPONS[f.career - 1][weapon_tier(rng(0, 1000), L) - 1]
            f.weapon = lst[rng(0, len(lst))]
        a = rng(0, 100)
        c = hero_career
        k = 4 if a <= c + 30 else 3 if a <= c + 40 else 2 if a <= c + 50 else 1 if a <= c + 80 else 0
        f.skills = [BLANK_SKILL] * 4
        for i in range(k):
            lst = SKILLS[f.career][skill_tier(rng(0, 1000), L) - 1]
            f.skills[i] = lst[rng(0, len(lst))]
        foes.append(f)
    if L >= 60 and L % 20 == 0:
        b = foes[0]
        b.maxlife *= 10; b.life *= 10; b.mana *= 10; b.maxmana *= 10
        b.atk *= 2; b.dfn *= 2; b.spd *= 2
    return foes


def luck_count(p, cap):
    n = 1
    while True:
        d = rng(0, 1000)
        if n == cap or d > p:
            return n
        n += 1


def pk(skill, a, b):
    """A skill use of a on b."""
    a.mana -= skill['Mona']
    if rng(0, 100) <= 9:
        return
    S = a.atk + a.weapon['Attack']
    B0 = int(skill['Magnification'] * S * 0.01)
    D = b.dfn + b.weapon['Defense']
    if b.career == 1:
        D = int(D * 1.5)
    e = float(B0)
    if rng(0, 100) <= a.crit:
        e = a.weapon['Critical_Hit_Effect'] * B0 * 0.01
    code = skill['SkillCount']
    H = 0
    if rng(0, 1000) < skill['probability']:
        if code in (1, 2):
            e *= luck_count(skill['probability'], skill['Maxprobability'])
        elif code == 4:
            e = e * a.weapon['Critical_Hit_Effect'] * 0.01
        elif code == 5:
            e = 9999.0
        elif code == 6:
            H = int(e)
        elif code == 7:
            e = float(int(skill['Magnification'] * (a.dfn + a.weapon['Defense']) * 0.01 * 1.5))
        elif code == 8:
            e = float(int(skill['Magnification'] * a.mana * 0.1))
            a.mana = 0
        elif code == 9:
            e = float(int(skill['Magnification'] * (a.spd + a.weapon['Speed']) * 0.01 * 1.5))
    elif code == 6:
        H = int(e * 0.5)
    if code != 6:
        d = int(e - D)
        if d <= 0:
            b.life -= 1
            H = 0
        else:
            b.life -= d
            H = int(a.weapon['Vampirism'] * d * 0.01)
    a.life = min(a.maxlife, a.life + H)


def plain(a, b):
    crit = rng(0, 100) <= a.weapon['Critical_strike']
    S = a.atk + a.weapon['Attack']
    D = b.dfn + b.weapon['Defense']
    X = a.weapon['Critical_Hit_Effect']
    if b.career == 1:
        d = int(X * 0.01 * S - D * 1.5) if crit else int(S - D * 1.5)
    else:
        d = int(X * 0.01 * S - D) if crit else S - D
    if d <= 0:
        b.life -= 1
    else:
        b.life -= d
        a.life = min(a.maxlife, a.life + int(a.weapon['Vampirism'] * d * 0.01))


def expected(skill, hero, foe):
    """What the hero expects a skill to do, for choosing one."""
    S = hero.atk + hero.weapon['Attack']
    D = foe.dfn + foe.weapon['Defense']
    if foe.career == 1:
        D *= 1.5
    p = skill['probability'] / 1000
    base = skill['Magnification'] * S * 0.01
    code = skill['SkillCount']
    if code == 6:
        return -1
    special = base
    if code in (1, 2):
        special = base * min(skill['Maxprobability'], 1 + p * 2)
    elif code == 4:
        special = base * hero.weapon['Critical_Hit_Effect'] * 0.01
    elif code == 5:
        special = 9999
    elif code == 7:
        special = skill['Magnification'] * (hero.dfn + hero.weapon['Defense']) * 0.015
    elif code == 8:
        special = skill['Magnification'] * max(0, hero.mana - skill['Mona']) * 0.1
    elif code == 9:
        special = skill['Magnification'] * (hero.spd + hero.weapon['Speed']) * 0.015
    return 0.9 * ((1 - p) * max(1, base - D) + p * max(1, special - D))


def hero_act(hero, foe):
    if hero.life < hero.maxlife * 0.35 and hero.lifepool > 0:
        gap = hero.maxlife - hero.life
        take = min(gap, hero.lifepool)
        hero.life += take
        hero.lifepool -= take
        return
    heals = [s for s in hero.skills if s['Name'] != '无' and s['SkillCount'] == 6 and hero.mana >= s['Mona']]
    if hero.life < hero.maxlife * 0.5 and heals:
        pk(heals[0], hero, foe)
        return
    best, value = None, max(1, hero.atk + hero.weapon['Attack'] - foe.dfn - foe.weapon['Defense'])
    for s in hero.skills:
        if s['Name'] == '无' or hero.mana < s['Mona']:
            continue
        v = expected(s, hero, foe)
        if v > value:
            best, value = s, v
    if best is None and hero.mana < max([s['Mona'] for s in hero.skills if s['Name'] != '无'] or [0]) and hero.manapool > 0:
        take = min(hero.maxmana - hero.mana, hero.manapool)
        if take > 0:
            hero.mana += take
            hero.manapool -= take
            return
    if best is None:
        plain(hero, foe)
    else:
        pk(best, hero, foe)


def foe_act(foe, hero):
    s = foe.skills[rng(0, 4)]
    if foe.mana > s['Mona'] and s['Name'] != '无':
        pk(s, foe, hero)
    else:
        plain(foe, hero)


def duel(hero, foe):
    """True on a win; the hero keeps its life and mana."""
    H = hero.spd + hero.weapon['Speed']
    E = foe.spd + foe.weapon['Speed']
    if hero.career == 3 and foe.career != 3:
        H = int(H * 1.5)
    if foe.career == 3 and hero.career != 3:
        E = int(E * 1.5)
    if H >= E:
        first, n = 'hero', (H // E if E else 0)
    else:
        first, n = 'foe', (E // H if H else 0)
    n = max(n, 1)
    turn = first
    for step in range(400):
        count = n if step == 0 else 1
        for _ in range(count):
            if turn == 'hero':
                hero_act(hero, foe)
            else:
                foe_act(foe, hero)
            if foe.life <= 0:
                return True
            if hero.life <= 0:
                foe.life, foe.mana = foe.maxlife, foe.maxmana
                return False
        turn = 'foe' if turn == 'hero' else 'hero'
    return False


class Run:
    def __init__(self, career_pref, fated):
        self.h = F()
        h = self.h
        if fated:
            h.atk = h.dfn = h.spd = 20; h.life = h.maxlife = 40; h.mana = h.maxmana = 20
        else:
            randatt(h, 20)
        self.fated = fated
        self.career_pref = career_pref
        self.residue = 0
        self.layder = 0
        self.revivals = 1
        self.refresh = 3
        self.grants = 3
        h.skills = [dict(BLANK_SKILL) for _ in range(4)]
        h.weapon = dict(BLANK_WEAPON)

    # --- rewards ---
    def draw(self, count, floor):
        h = self.h
        a = rng(0, 1001)
        kind = 1 if a <= 100 else 2 if a <= 200 else 3 if a <= 600 else 4
        g = rng(0, 1001)
        k = count * floor
        grade = 1 if g < 1 + k else 2 if g < 10 + k else 3 if g < 100 + k else 4 if g < 500 + k else 5 if g < 1000 + k else 0
        if grade == 0:
            return
        if kind == 2 and h.career == 0:
            kind = 1
        if kind == 1:
            lst = SKILLS[h.career][grade - 1]
            self.offer_skill(dict(lst[rng(0, len(lst))]))
        elif kind == 2:
            lst = WEAPONS[h.career - 1][grade - 1]
            self.offer_weapon(dict(lst[rng(0, len(lst))]))
        elif kind == 3:
            lo, hi = [(15, 20), (10, 15), (5, 10), (3, 5), (1, 3)][grade - 1]
            self.points(rng(lo, hi))
        else:
            lo, hi = [(50, 100), (30, 50), (15, 30), (10, 15), (5, 10)][grade - 1]
            n = rng(lo, hi)
            h.lifepool += 2 * n
            h.manapool += n

    def points(self, S):
        h = self.h
        bands = {0: (100, 200, 300, 400, 500), 1: (150, 200, 300, 450, 500), 2: (50, 200, 350, 400, 500), 3: (50, 150, 300, 350, 500)}[h.career]
        while S >= 1:
            p = rng(1, S + 1)
            S -= p
            b = rng(0, 500)
            if b < bands[0]:
                h.life += p; h.maxlife += p
            elif b < bands[1]:
                h.mana += p; h.maxmana += p
            elif b < bands[2]:
                h.atk += p
            elif b < bands[3]:
                h.dfn += p
            else:
                h.spd += p

    def offer_skill(self, s):
        h = self.h
        slots = h.skills
        empty = [i for i, x in enumerate(slots) if x['Name'] == '无']
        if empty:
            i = empty[0]
            old = slots[i]
            slots[i] = s
            s['Skill_Experience'] += old['Quality'] * old['Skill_Lv']
            self.level_skill(s)
            return
        worst = min(range(4), key=lambda i: (slots[i]['Quality'], slots[i]['Skill_Lv']))
        if s['Quality'] > slots[worst]['Quality']:
            old = slots[worst]
            slots[worst] = s
            s['Skill_Experience'] += old['Quality'] * old['Skill_Lv']
            self.level_skill(s)
        else:
            best = max(range(4), key=lambda i: slots[i]['Quality'] * 100 + slots[i]['Skill_Lv'])
            slots[best]['Skill_Experience'] += s['Quality']
            self.level_skill(slots[best])

    def level_skill(self, s):
        while s['Skill_Experience'] >= s['Skill_MaxExperience'] and s['Skill_MaxExperience'] > 0:
            s['Skill_Experience'] -= s['Skill_MaxExperience']
            s['Skill_Lv'] += 1
            s['Skill_MaxExperience'] += 1
            lv = s['Skill_Lv']
            s['Mona'] += 1
            r = rng(lv, lv + 10)
            code = s['SkillCount']
            if code == 0:
                s['Magnification'] += r
            elif code in (1, 2):
                r = rng(lv, lv + 10)
                a = rng(0, 1000)
                if a < 10 * lv:
                    s['Magnification'] += r; s['probability'] += r; s['Maxprobability'] += 1
                elif a < 30 * lv:
                    s['probability'] += r; s['Maxprobability'] += 1
                elif a < 50 * lv:
                    s['Magnification'] += r; s['Maxprobability'] += 1
                elif a < 80 * lv:
                    s['Magnification'] += r; s['probability'] += r
                else:
                    s['Magnification'] += r
            else:
                s['Magnification'] += r
                s['probability'] += r

    def offer_weapon(self, w):
        h = self.h
        cur = h.weapon
        if w['Quality'] > cur['Quality']:
            q, lv = cur['Quality'], cur['Lv']
            h.weapon = w
            w['Weapon_Experience'] += q * lv
        else:
            cur['Weapon_Experience'] += w['Quality']
        self.level_weapon()

    def level_weapon(self):
        w = self.h.weapon
        while w['Weapon_MaxExperience'] and w['Weapon_Experience'] >= w['Weapon_MaxExperience']:
            w['Weapon_Experience'] -= w['Weapon_MaxExperience']
            w['Weapon_MaxExperience'] += 1
            w['Lv'] += 1
            lo, hi = {1: (1, 2), 2: (2, 4), 3: (4, 7), 4: (7, 10), 5: (10, 15)}.get(w['Quality'], (0, 0))
            if hi == 0:
                continue
            b = rng(w['Lv'] + lo, w['Lv'] + hi)
            c = rng(0, 1000)
            band = 0 if c < 100 else 1 if c < 300 else 2 if c < 500 else 3 if c < 700 else 4
            table = {
                1: [('Attack', 'Defense', 'Vampirism'), ('Defense', 'Vampirism'), ('Attack', 'Vampirism'), ('Attack', 'Defense'), ('Attack',)],
                2: [('Attack', 'Critical_strike', 'Critical_Hit_Effect'), ('Attack', 'Critical_strike'), ('Attack', 'Critical_Hit_Effect'), ('Critical_strike', 'Critical_Hit_Effect'), ('Attack',)],
                3: [('Speed', 'Critical_strike', 'Vampirism'), ('Speed', 'Vampirism'), ('Critical_strike', 'Vampirism'), ('Speed', 'Critical_strike'), ('Speed',)],
            }[w['Career']]
            for field in table[band]:
                w[field] += b

    def take_career(self, floor):
        h = self.h
        h.career = self.career_pref or rng(1, 4)
        h.skills = [dict(BLANK_SKILL) for _ in range(4)]
        h.skills[0] = dict(START['startSkills'][h.career - 1])
        q, lv = h.weapon['Quality'], h.weapon['Lv']
        h.weapon = dict(START['startWeapons'][h.career - 1])
        h.weapon['Weapon_Experience'] += q * lv
        self.level_weapon()
        self.residue += floor

    def spend(self, floor):
        cnt = 4 if self.fated else 2
        while self.layder > 0:
            self.layder -= 1
            self.draw(cnt, floor)
        cnt = 2 if self.fated else 1
        while self.residue > 0:
            self.residue -= 1
            self.draw(cnt, floor)

    def climb(self, limit=200):
        h = self.h
        floor = 0
        while floor < limit:
            foes = generate(floor, h.career)
            boss = floor >= 60 and floor % 20 == 0
            i = 0
            while i < len(foes):
                foe = foes[i]
                # Rest before each fight: drink to full between duels.
                for attr, pool, mx in (('life', 'lifepool', 'maxlife'), ('mana', 'manapool', 'maxmana')):
                    take = min(getattr(h, mx) - getattr(h, attr), getattr(h, pool))
                    if take > 0:
                        setattr(h, attr, getattr(h, attr) + take)
                        setattr(h, pool, getattr(h, pool) - take)
                won = duel(h, foe)
                if won:
                    if rng(0, 1000) >= 501:
                        self.residue += 1
                    i += 1
                    self.spend(floor)
                    continue
                # A loss: the one free revival, then a refresh of the floor if any is left.
                if self.revivals > 0:
                    self.revivals -= 1
                    h.life, h.mana = h.maxlife, h.maxmana
                else:
                    return floor
                if self.refresh <= 0 and self.grants > 0:
                    self.grants -= 1
                    self.refresh += 10 if self.grants == 0 else 3
                if self.refresh > 0:
                    self.refresh -= 1
                    foes = generate(floor, h.career)
                    i = 0
            self.layder += 1
            if h.career == 0 and floor <= 15 and rng(0, 900) >= 600 and floor >= 5:
                self.take_career(floor)
            self.spend(floor)
            floor += 1
        return floor


def main():
    runs = int(sys.argv[1]) if len(sys.argv) > 1 else 300
    career = int(sys.argv[2]) if len(sys.argv) > 2 else 0
    fated = (sys.argv[3] != '0') if len(sys.argv) > 3 else True
    R.seed(7)
    reached = sorted(Run(career, fated).climb() for _ in range(runs))
    print('runs %d, career pref %d, fated %s' % (runs, career, fated))
    for q in (0.1, 0.25, 0.5, 0.75, 0.9):
        print('  %d%% of runs end by floor %d' % (q * 100, reached[int(q * (runs - 1))]))
    print('  past floor 100: %.1f%%' % (100 * sum(1 for r in reached if r > 100) / runs))


if __name__ == '__main__':
    main()
